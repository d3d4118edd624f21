/*
 * A memory allocator for one Lua state (a lua_Alloc), and that state's warning function.
 *
 * Small blocks (up to POOL_SMALL_LARGEST bytes) come from size classes in 16-byte steps, carved from
 * chunks the pool takes from malloc; a freed small block goes onto its class's free stack and is reused
 * from there. Every chunk is given back in luapool_destroy, after lua_close.
 *
 * Medium blocks (up to POOL_LARGEST bytes: hash parts, arrays and stacks of common sizes) come from
 * coarser classes, four per doubling, each block its own malloc of its class's size. A freed medium block
 * goes onto its class's free stack while all medium stacks together hold at most POOL_MEDIUM_IDLE_LIMIT
 * bytes, and back to free beyond that. Larger blocks go through malloc, realloc and free.
 *
 * A state is used by one thread at a time, so the pool takes no locks. Nothing here calls into Lua or
 * into managed code.
 *
 * Lua passes the block's old size (osize) whenever ptr is not NULL, so blocks carry no header: the size
 * alone says which class a block belongs to. A shrink never fails: when no smaller block can be had, the
 * block stays where it is (it is at least as large as the smaller class it then counts as). A block that
 * counts as a medium class is always a malloc block, so it may be given to free or realloc; one that
 * counts as a small class is never given to either.
 *
 * Build: cc -O3 -shared -fPIC -o libluapool.so lua_pool.c
 */
#include <stddef.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>

#if defined(_WIN32)
#define POOL_EXPORT __declspec(dllexport)
#else
#define POOL_EXPORT __attribute__((visibility("default")))
#endif

#if defined(__GNUC__)
#define POOL_LIKELY(condition) __builtin_expect(!!(condition), 1)
#define POOL_OUT_OF_LINE static __attribute__((noinline))
#else
#define POOL_LIKELY(condition) (condition)
#define POOL_OUT_OF_LINE static __declspec(noinline)
#endif

#define POOL_STEP 16
#define POOL_STEP_SHIFT 4
#define POOL_SMALL_COUNT 32
#define POOL_SMALL_LARGEST (POOL_STEP * POOL_SMALL_COUNT)
/* Medium classes: 640, 768, 896, 1024, 1280, ... 3584, 4096 bytes. */
#define POOL_MEDIUM_PER_DOUBLING 4
#define POOL_MEDIUM_DOUBLINGS 3
#define POOL_MEDIUM_COUNT (POOL_MEDIUM_PER_DOUBLING * POOL_MEDIUM_DOUBLINGS)
#define POOL_LARGEST (POOL_SMALL_LARGEST << POOL_MEDIUM_DOUBLINGS)
#ifndef POOL_MEDIUM_IDLE_LIMIT
#define POOL_MEDIUM_IDLE_LIMIT (1024 * 1024)
#endif
#define POOL_CLASS_COUNT (POOL_SMALL_COUNT + POOL_MEDIUM_COUNT)
#define POOL_CHUNK_SIZE (64 * 1024)
#define POOL_STACK_START 64

enum warn_mode { WARN_OFF, WARN_ON, WARN_CONTINUING };

typedef struct free_block {
    struct free_block *next;
} free_block;

/* Chunk header, padded so that the blocks after it keep malloc's alignment. */
typedef union chunk {
    union chunk *next;
    max_align_t align;
} chunk;

/*
 * The free blocks of one class: a stack of their addresses, so that neither freeing nor reusing a block
 * touches the block itself (a freed node array or string is usually no longer in the cache). Should a
 * small class's stack not grow, further blocks are linked through their first bytes instead (a medium
 * block then goes back to free).
 */
typedef struct class_blocks {
    void **blocks;
    size_t count;
    size_t capacity;
    free_block *overflow;
} class_blocks;

typedef struct pool {
    class_blocks classes[POOL_CLASS_COUNT];
    chunk *chunks;
    char *cursor;
    char *limit;
    size_t medium_idle;
    int warn_mode;
} pool;

static int is_medium(size_t size_class) { return size_class >= POOL_SMALL_COUNT; }

/* The class of a size from 1 to POOL_LARGEST. */
static size_t class_of(size_t size) {
    size_t last = size - 1;
    if (last < POOL_SMALL_LARGEST) {
        return last >> POOL_STEP_SHIFT;
    }

    /* last is 512..4095: its top bit picks the doubling, the two bits below it the quarter. */
    size_t doubling = last >= POOL_SMALL_LARGEST * 4 ? 2 : last >= POOL_SMALL_LARGEST * 2 ? 1 : 0;
    size_t quarter = (last >> (doubling + 7)) & (POOL_MEDIUM_PER_DOUBLING - 1);
    return POOL_SMALL_COUNT + doubling * POOL_MEDIUM_PER_DOUBLING + quarter;
}

/* The size of a class's blocks: the largest size class_of maps to it. */
static size_t class_size(size_t size_class) {
    if (!is_medium(size_class)) {
        return (size_class + 1) * POOL_STEP;
    }

    size_t medium = size_class - POOL_SMALL_COUNT;
    size_t doubling = medium / POOL_MEDIUM_PER_DOUBLING;
    size_t quarter = medium % POOL_MEDIUM_PER_DOUBLING;
    return (POOL_MEDIUM_PER_DOUBLING + 1 + quarter) << (doubling + 7);
}

/* The largest small class whose blocks fit in size bytes (size is at least POOL_STEP). */
static size_t small_class_within(size_t size) {
    size_t steps = size / POOL_STEP;
    return (steps < POOL_SMALL_COUNT ? steps : POOL_SMALL_COUNT) - 1;
}

static int stack_grow(class_blocks *free_blocks) {
    size_t capacity = free_blocks->capacity == 0 ? POOL_STACK_START : free_blocks->capacity * 2;
    void **grown = (void **)realloc(free_blocks->blocks, capacity * sizeof(void *));
    if (grown == NULL) {
        return 0;
    }

    free_blocks->blocks = grown;
    free_blocks->capacity = capacity;
    return 1;
}

/* Gives a block to a small class whose free stack is full: the stack grows or, should it not, the block
   is linked in front of the others. */
POOL_OUT_OF_LINE void pool_give_small_full(pool *p, void *block, size_t size_class) {
    class_blocks *free_blocks = &p->classes[size_class];
    if (!stack_grow(free_blocks)) {
        free_block *freed = (free_block *)block;
        freed->next = free_blocks->overflow;
        free_blocks->overflow = freed;
        return;
    }

    free_blocks->blocks[free_blocks->count++] = block;
}

/* Keeps a medium block for reuse while the idle limit allows, else gives it back to free. */
POOL_OUT_OF_LINE void pool_give_medium(pool *p, void *block, size_t size_class) {
    class_blocks *free_blocks = &p->classes[size_class];
    size_t size = class_size(size_class);
    if (p->medium_idle + size > POOL_MEDIUM_IDLE_LIMIT
        || (free_blocks->count == free_blocks->capacity && !stack_grow(free_blocks))) {
        free(block);
        return;
    }

    free_blocks->blocks[free_blocks->count++] = block;
    p->medium_idle += size;
}

static void pool_give(pool *p, void *block, size_t size_class) {
    class_blocks *free_blocks = &p->classes[size_class];
    if (is_medium(size_class)) {
        pool_give_medium(p, block, size_class);
    } else if (POOL_LIKELY(free_blocks->count < free_blocks->capacity)) {
        free_blocks->blocks[free_blocks->count++] = block;
    } else {
        pool_give_small_full(p, block, size_class);
    }
}

/* Starts a new chunk; what is left of the current one becomes a free block of the largest class it holds
   (rounded down: the remainder need not be a whole step where the chunk header is not). */
static int pool_grow(pool *p) {
    chunk *fresh = (chunk *)malloc(POOL_CHUNK_SIZE);
    if (fresh == NULL) {
        return 0;
    }

    size_t left = (size_t)(p->limit - p->cursor);
    if (left >= POOL_STEP) {
        pool_give(p, p->cursor, small_class_within(left));
    }

    fresh->next = p->chunks;
    p->chunks = fresh;
    p->cursor = (char *)(fresh + 1);
    p->limit = (char *)fresh + POOL_CHUNK_SIZE;
    return 1;
}

/* A block for a small class whose free stack is empty: a linked one, or one carved from the current
   chunk (or a new one). NULL when malloc fails. */
POOL_OUT_OF_LINE void *pool_take_small_empty(pool *p, size_t size_class) {
    class_blocks *free_blocks = &p->classes[size_class];
    free_block *linked = free_blocks->overflow;
    if (linked != NULL) {
        free_blocks->overflow = linked->next;
        return linked;
    }

    size_t size = class_size(size_class);
    if ((size_t)(p->limit - p->cursor) < size && !pool_grow(p)) {
        return NULL;
    }

    void *carved = p->cursor;
    p->cursor += size;
    return carved;
}

/* A medium block: a kept one, or a new one from malloc (NULL when malloc fails). */
POOL_OUT_OF_LINE void *pool_take_medium(pool *p, size_t size_class) {
    class_blocks *free_blocks = &p->classes[size_class];
    size_t size = class_size(size_class);
    if (free_blocks->count > 0) {
        p->medium_idle -= size;
        return free_blocks->blocks[--free_blocks->count];
    }

    return malloc(size);
}

static void *pool_take(pool *p, size_t size_class) {
    class_blocks *free_blocks = &p->classes[size_class];
    if (is_medium(size_class)) {
        return pool_take_medium(p, size_class);
    }

    if (POOL_LIKELY(free_blocks->count > 0)) {
        return free_blocks->blocks[--free_blocks->count];
    }

    return pool_take_small_empty(p, size_class);
}

/* A block moving from one class to another. */
static void *pool_move(pool *p, void *ptr, size_t osize, size_t nsize) {
    size_t old_class = class_of(osize);
    size_t new_class = class_of(nsize);
    if (old_class == new_class) {
        return ptr;
    }

    void *moved = pool_take(p, new_class);
    if (moved == NULL) {
        return new_class < old_class ? ptr : NULL;
    }

    memcpy(moved, ptr, osize < nsize ? osize : nsize);
    pool_give(p, ptr, old_class);
    return moved;
}

/* A block growing out of the classes into a plain malloc block (a medium block already is one). */
static void *pool_leave(pool *p, void *ptr, size_t osize, size_t nsize) {
    if (osize > POOL_SMALL_LARGEST) {
        return realloc(ptr, nsize);
    }

    void *moved = malloc(nsize);
    if (moved == NULL) {
        return NULL;
    }

    memcpy(moved, ptr, osize);
    pool_give(p, ptr, class_of(osize));
    return moved;
}

/* A plain malloc block shrinking into a class: into a medium one by realloc, into a small one by a move.
   Should no block be had, the block stays and from now on counts as a block of that class; as a small
   one it is then never handed back to malloc, which only happens once malloc has already failed. */
static void *pool_enter(pool *p, void *ptr, size_t nsize) {
    size_t new_class = class_of(nsize);
    if (is_medium(new_class)) {
        void *shrunk = realloc(ptr, class_size(new_class));
        return shrunk == NULL ? ptr : shrunk;
    }

    void *moved = pool_take(p, new_class);
    if (moved == NULL) {
        return ptr;
    }

    memcpy(moved, ptr, nsize);
    free(ptr);
    return moved;
}

POOL_OUT_OF_LINE void *pool_resize(pool *p, void *ptr, size_t osize, size_t nsize) {
    int old_pooled = osize <= POOL_LARGEST;
    int new_pooled = nsize <= POOL_LARGEST;
    if (old_pooled && new_pooled) {
        return pool_move(p, ptr, osize, nsize);
    }

    if (!old_pooled && !new_pooled) {
        void *moved = realloc(ptr, nsize);
        return moved == NULL && nsize < osize ? ptr : moved;
    }

    return old_pooled ? pool_leave(p, ptr, osize, nsize) : pool_enter(p, ptr, nsize);
}

/* A new block that is not a small one: medium or large. */
POOL_OUT_OF_LINE void *pool_new_block(pool *p, size_t nsize) {
    return nsize <= POOL_LARGEST ? pool_take_medium(p, class_of(nsize)) : malloc(nsize);
}

/* A freed block that is not pushed inline: medium, large, or small with its class's stack full. */
POOL_OUT_OF_LINE void *pool_free_block(pool *p, void *ptr, size_t osize) {
    if (osize <= POOL_LARGEST) {
        pool_give(p, ptr, class_of(osize));
    } else {
        free(ptr);
    }

    return NULL;
}

/* The lua_Alloc: ud is the pool made by luapool_create. New and freed small blocks, by far the most
   frequent calls, are served inline from the free stacks; everything else is out of line. */
POOL_EXPORT void *luapool_alloc(void *ud, void *ptr, size_t osize, size_t nsize) {
    pool *p = (pool *)ud;
    if (ptr == NULL) {
        if (POOL_LIKELY(nsize - 1 < POOL_SMALL_LARGEST)) {
            size_t size_class = (nsize - 1) >> POOL_STEP_SHIFT;
            class_blocks *free_blocks = &p->classes[size_class];
            if (POOL_LIKELY(free_blocks->count > 0)) {
                return free_blocks->blocks[--free_blocks->count];
            }

            return pool_take_small_empty(p, size_class);
        }

        /* Lua asks for no block at all (nsize 0) for every empty array part it sizes. */
        return nsize == 0 ? NULL : pool_new_block(p, nsize);
    }

    if (nsize == 0) {
        if (POOL_LIKELY(osize <= POOL_SMALL_LARGEST)) {
            class_blocks *free_blocks = &p->classes[(osize - 1) >> POOL_STEP_SHIFT];
            if (POOL_LIKELY(free_blocks->count < free_blocks->capacity)) {
                free_blocks->blocks[free_blocks->count++] = ptr;
                return NULL;
            }
        }

        return pool_free_block(p, ptr, osize);
    }

    return pool_resize(p, ptr, osize, nsize);
}

/*
 * The lua_WarnFunction (ud is the pool): off at first; a whole message "@on" or "@off" switches it;
 * while on, a message is written to stderr after "Lua warning: ", its continued pieces after it, and a
 * line end closes the message.
 */
POOL_EXPORT void luapool_warn(void *ud, const char *message, int continued) {
    pool *p = (pool *)ud;
    if (p->warn_mode != WARN_CONTINUING && !continued && message[0] == '@') {
        if (strcmp(message + 1, "off") == 0) {
            p->warn_mode = WARN_OFF;
        } else if (strcmp(message + 1, "on") == 0) {
            p->warn_mode = WARN_ON;
        }

        return;
    }

    if (p->warn_mode == WARN_OFF) {
        return;
    }

    if (p->warn_mode == WARN_ON) {
        fputs("Lua warning: ", stderr);
    }

    fputs(message, stderr);
    if (continued) {
        p->warn_mode = WARN_CONTINUING;
    } else {
        fputs("\n", stderr);
        p->warn_mode = WARN_ON;
    }

    fflush(stderr);
}

/* A new, empty pool, or NULL when malloc fails. */
POOL_EXPORT void *luapool_create(void) {
    pool *p = (pool *)calloc(1, sizeof(pool));
    if (p != NULL) {
        p->warn_mode = WARN_OFF;
    }

    return p;
}

/* Gives every chunk and kept medium block back; only after lua_close of the state that used the pool. */
POOL_EXPORT void luapool_destroy(void *ud) {
    pool *p = (pool *)ud;
    if (p == NULL) {
        return;
    }

    for (size_t i = 0; i < POOL_CLASS_COUNT; i++) {
        class_blocks *free_blocks = &p->classes[i];
        for (size_t j = 0; is_medium(i) && j < free_blocks->count; j++) {
            free(free_blocks->blocks[j]);
        }

        free(free_blocks->blocks);
    }

    chunk *current = p->chunks;
    while (current != NULL) {
        chunk *next = current->next;
        free(current);
        current = next;
    }

    free(p);
}
