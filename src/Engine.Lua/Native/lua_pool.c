/*
 * A memory allocator for one Lua state (a lua_Alloc), and that state's warning function.
 *
 * Small blocks (up to POOL_LARGEST bytes) come from size classes in 16-byte steps, carved from chunks the
 * pool takes from malloc; a freed small block goes onto its class's free stack and is reused from there.
 * Larger blocks go through malloc, realloc and free. Every chunk is given back in luapool_destroy, after
 * lua_close. A state is used by one thread at a time, so the pool takes no locks. Nothing here calls
 * into Lua or into managed code.
 *
 * Lua passes the block's old size (osize) whenever ptr is not NULL, so blocks carry no header: the size
 * alone says which class a block belongs to. A shrink never fails: when no smaller block can be had, the
 * block stays where it is (it is at least as large as the smaller class it then counts as).
 *
 * Build: cc -O2 -shared -fPIC -o libluapool.so lua_pool.c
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

#define POOL_STEP 16
#define POOL_CLASS_COUNT 32
#define POOL_LARGEST (POOL_STEP * POOL_CLASS_COUNT)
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
 * touches the block itself (a freed node array or string is usually no longer in the cache). Should the
 * stack not grow, further blocks are linked through their first bytes instead.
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
    int warn_mode;
} pool;

static size_t class_of(size_t size) { return (size - 1) / POOL_STEP; }

static size_t class_size(size_t size_class) { return (size_class + 1) * POOL_STEP; }

static void pool_give(pool *p, void *block, size_t size_class) {
    class_blocks *free_blocks = &p->classes[size_class];
    if (free_blocks->count == free_blocks->capacity) {
        size_t capacity = free_blocks->capacity == 0 ? POOL_STACK_START : free_blocks->capacity * 2;
        void **grown = (void **)realloc(free_blocks->blocks, capacity * sizeof(void *));
        if (grown == NULL) {
            free_block *freed = (free_block *)block;
            freed->next = free_blocks->overflow;
            free_blocks->overflow = freed;
            return;
        }

        free_blocks->blocks = grown;
        free_blocks->capacity = capacity;
    }

    free_blocks->blocks[free_blocks->count++] = block;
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
        pool_give(p, p->cursor, left / POOL_STEP - 1);
    }

    fresh->next = p->chunks;
    p->chunks = fresh;
    p->cursor = (char *)(fresh + 1);
    p->limit = (char *)fresh + POOL_CHUNK_SIZE;
    return 1;
}

static void *pool_take(pool *p, size_t size_class) {
    class_blocks *free_blocks = &p->classes[size_class];
    if (free_blocks->count > 0) {
        return free_blocks->blocks[--free_blocks->count];
    }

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

static void *pool_resize(pool *p, void *ptr, size_t osize, size_t nsize) {
    int old_small = osize <= POOL_LARGEST;
    int new_small = nsize <= POOL_LARGEST;
    size_t kept = osize < nsize ? osize : nsize;
    if (old_small && new_small) {
        size_t old_class = class_of(osize);
        size_t new_class = class_of(nsize);
        if (old_class == new_class) {
            return ptr;
        }

        void *moved = pool_take(p, new_class);
        if (moved == NULL) {
            return new_class < old_class ? ptr : NULL;
        }

        memcpy(moved, ptr, kept);
        pool_give(p, ptr, old_class);
        return moved;
    }

    if (!old_small && !new_small) {
        void *moved = realloc(ptr, nsize);
        return moved == NULL && nsize < osize ? ptr : moved;
    }

    if (old_small) {
        void *moved = malloc(nsize);
        if (moved == NULL) {
            return NULL;
        }

        memcpy(moved, ptr, kept);
        pool_give(p, ptr, class_of(osize));
        return moved;
    }

    /* A large block shrinking into a class. Should no chunk be had, the large block stays and from now
       on counts as a block of that class; it is then never handed back to malloc, which only happens
       once malloc has already failed. */
    void *moved = pool_take(p, class_of(nsize));
    if (moved == NULL) {
        return ptr;
    }

    memcpy(moved, ptr, kept);
    free(ptr);
    return moved;
}

/* The lua_Alloc: ud is the pool made by luapool_create. */
POOL_EXPORT void *luapool_alloc(void *ud, void *ptr, size_t osize, size_t nsize) {
    pool *p = (pool *)ud;
    if (nsize == 0) {
        if (ptr != NULL) {
            if (osize <= POOL_LARGEST) {
                pool_give(p, ptr, class_of(osize));
            } else {
                free(ptr);
            }
        }

        return NULL;
    }

    if (ptr == NULL) {
        return nsize <= POOL_LARGEST ? pool_take(p, class_of(nsize)) : malloc(nsize);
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

/* Gives every chunk back; only after lua_close of the state that used the pool. */
POOL_EXPORT void luapool_destroy(void *ud) {
    pool *p = (pool *)ud;
    if (p == NULL) {
        return;
    }

    for (size_t i = 0; i < POOL_CLASS_COUNT; i++) {
        free(p->classes[i].blocks);
    }

    chunk *current = p->chunks;
    while (current != NULL) {
        chunk *next = current->next;
        free(current);
        current = next;
    }

    free(p);
}
