/*
 * Decodes a whole protobuf message into new Lua tables in one native call, making the same Lua calls in
 * the same order as the host's managed decoder does for a new result table, so the tables come out the
 * same to the last key. It handles the common configuration only; on anything else (malformed input, a
 * group value, a depth or stack limit, a defaults table not built yet) it stops and reports a bail, and
 * the host decodes the same bytes again with its managed decoder, which raises the proper error.
 *
 * The host runs luapb_decode under lua_pcall, so a Lua error (out of memory) unwinds only to there. The
 * message types come as a compact schema the host builds in unmanaged memory; field and enum names are
 * strings of one Lua array (the "keys" argument), fetched by index; the first names a decode uses are
 * kept in stack slots below the result for the rest of that decode (see push_key).
 *
 * The Lua functions come from the host (luapb_init), resolved in the Lua library it already uses.
 */
#include <stddef.h>
#include <stdio.h>
#include <string.h>

#if defined(_WIN32)
#define PB_EXPORT __declspec(dllexport)
#else
#define PB_EXPORT __attribute__((visibility("default")))
#endif

typedef struct lua_State lua_State;

#define LUA_TNIL 0
#define LUA_TTABLE 5

/* The Lua functions used, in the order the host passes them. */
typedef struct pb_lua {
    void (*createtable)(lua_State *L, int narr, int nrec);
    void (*rawset)(lua_State *L, int index);
    void (*rawseti)(lua_State *L, int index, long long n);
    int (*rawget)(lua_State *L, int index);
    int (*rawgeti)(lua_State *L, int index, long long n);
    void (*pushinteger)(lua_State *L, long long n);
    void (*pushnumber)(lua_State *L, double n);
    void (*pushboolean)(lua_State *L, int b);
    const char *(*pushlstring)(lua_State *L, const char *s, size_t length);
    void (*pushnil)(lua_State *L);
    void (*pushvalue)(lua_State *L, int index);
    void (*settop)(lua_State *L, int index);
    int (*gettop)(lua_State *L);
    int (*type)(lua_State *L, int index);
    unsigned long long (*rawlen)(lua_State *L, int index);
    int (*checkstack)(lua_State *L, int n);
    void *(*touserdata)(lua_State *L, int index);
    void (*copy)(lua_State *L, int from, int to);
} pb_lua;

static pb_lua lua;

/* Field kinds, numbered as the host's (descriptor.proto's) field types. */
enum {
    T_DOUBLE = 1, T_FLOAT, T_INT64, T_UINT64, T_INT32, T_FIXED64, T_FIXED32, T_BOOL, T_STRING, T_GROUP,
    T_MESSAGE, T_BYTES, T_UINT32, T_ENUM, T_SFIXED32, T_SFIXED64, T_SINT32, T_SINT64
};

enum { W_VARINT = 0, W_FIXED64 = 1, W_BYTES = 2, W_START_GROUP = 3, W_END_GROUP = 4, W_FIXED32 = 5 };

enum { F_REPEATED = 1, F_MAP = 2, F_PACKABLE = 4, F_HAS_DEFAULT = 8 };
/* A singular scalar field outside a oneof: the most common kind, decoded on the shortest path. */
enum { K_SCALAR = 1 };
enum { TYPE_PROTO3 = 1 };
enum { INT64_NUMBER = 0, INT64_STRING = 1, INT64_HEX = 2 };
enum { DEFAULTS_AUTO = 0, DEFAULTS_NONE = 1, DEFAULTS_COPY = 2 };

#define MAX_DEPTH 100
#define MAX_FIELDS 4096
#define SPARSE_TABLE_SIZE 4
#define MAX_PRESIZE (1 << 24)
/* Stack slots a message level takes at most, and how many levels each stack check covers. */
#define STACK_NEED 10
#define STACK_CHECK_LEVELS 8
/* Stack slots a decode keeps the first names and default values it uses in. */
#define KEY_CACHE_SLOTS 64

#define HOT static inline __attribute__((always_inline))
#define COLD static __attribute__((noinline, cold))

/* The layouts below match the host's structs (PbNativeSchema). */

/* Where the decode with that serial keeps a name on the stack. */
typedef struct pb_key_slot {
    int serial;
    int slot;
} pb_key_slot;

typedef struct pb_field {
    int number;
    unsigned char type;
    unsigned char wire;
    unsigned char flags;
    unsigned char kind;  /* K_SCALAR for a plain singular scalar, else 0 */
    int key;         /* index of the name in the keys array */
    int message;     /* schema index of the message type, or -1 */
    int enumeration; /* schema index of the enum type, or -1 */
    int oneof;       /* -1 outside a oneof */
    pb_key_slot cached_key;
    pb_key_slot cached_default; /* its value in the type's defaults table */
} pb_field;

typedef struct pb_type {
    unsigned long long default_mask; /* the fields among the first 64 that have a default */
    int id;          /* the type's id: its key in the table of defaults tables */
    int flags;
    int first_field; /* the fields, in number order */
    int field_count;
    int first_slot;  /* slots[first_slot + number]: the field's position in the type, or -1 */
    int slot_count;
    int map_key;     /* map entries: positions of fields 1 and 2, or -1 */
    int map_value;
    int key_reach;   /* keys a decode of this type can use, at most KEY_CACHE_SLOTS */
} pb_type;

typedef struct pb_enum_value {
    int number;
    int key;
    pb_key_slot cached_key;
} pb_enum_value;

typedef struct pb_enum {
    int first_value; /* values sorted by number, one per number */
    int value_count;
} pb_enum;

typedef struct pb_schema {
    const pb_type *types;
    pb_field *fields;
    const int *slots;
    const pb_enum *enums;
    pb_enum_value *enum_values;
    int *defaults_checked; /* per type: the serial of the last decode that found its defaults table */
} pb_schema;

/* One decode: inputs and the outcome. */
typedef struct pb_job {
    const pb_schema *schema;
    const unsigned char *data;
    long long length;
    int root;
    int enum_as_value;
    int int64_mode;
    int defaults_mode;
    int bailed;
    int serial; /* nonzero, new for every decode */
} pb_job;

typedef struct reader {
    const unsigned char *p;
    const unsigned char *end;
} reader;

typedef struct decoder {
    lua_State *L;
    const pb_schema *schema;
    const pb_type *types;
    pb_field *fields;
    const int *slots;
    int serial;
    int keys;
    int defaults;
    int key_cache_next; /* the next free key slot, up to key_cache_end */
    int key_cache_end;
    int enum_as_value;
    int int64_mode;
    int defaults_mode;
    const unsigned char *data_end; /* the end of all input */
} decoder;

#define BAIL (-1)
#define TRY(x) do { if ((x) != 0) return BAIL; } while (0)

PB_EXPORT void luapb_init(const pb_lua *functions) { lua = *functions; }

COLD int read_varint_long(reader *r, unsigned long long *value) {
    const unsigned char *p = r->p;
    unsigned long long result = 0;
    for (int i = 0; i < 10; i++) {
        if (p >= r->end) return BAIL;
        unsigned int b = *p++;
        result |= (unsigned long long)(b & 0x7F) << (7 * i);
        if (b < 0x80) {
            *value = result;
            r->p = p;
            return 0;
        }
    }
    return BAIL;
}

HOT int read_varint(reader *r, unsigned long long *value) {
    const unsigned char *p = r->p;
    /* Tags of fields 1 to 15 and small values take one byte, most others two. */
    if (p < r->end && *p < 0x80) {
        *value = *p;
        r->p = p + 1;
        return 0;
    }
    if (r->end - p >= 2 && p[1] < 0x80) {
        *value = (unsigned long long)(p[0] & 0x7F) | (unsigned long long)p[1] << 7;
        r->p = p + 2;
        return 0;
    }
    return read_varint_long(r, value);
}

HOT int read_tag(reader *r, unsigned int *tag) {
    unsigned long long raw;
    TRY(read_varint(r, &raw));
    if (raw > 0xFFFFFFFFull || (raw >> 3) == 0) return BAIL;
    *tag = (unsigned int)raw;
    return 0;
}

HOT int read_fixed32(reader *r, unsigned int *value) {
    if (r->end - r->p < 4) return BAIL;
    const unsigned char *p = r->p;
#if defined(__BYTE_ORDER__) && __BYTE_ORDER__ == __ORDER_LITTLE_ENDIAN__
    memcpy(value, p, 4);
#else
    *value = (unsigned int)p[0] | (unsigned int)p[1] << 8 | (unsigned int)p[2] << 16 | (unsigned int)p[3] << 24;
#endif
    r->p += 4;
    return 0;
}

HOT int read_fixed64(reader *r, unsigned long long *value) {
    if (r->end - r->p < 8) return BAIL;
#if defined(__BYTE_ORDER__) && __BYTE_ORDER__ == __ORDER_LITTLE_ENDIAN__
    memcpy(value, r->p, 8);
#else
    unsigned long long v = 0;
    for (int i = 7; i >= 0; i--) v = v << 8 | r->p[i];
    *value = v;
#endif
    r->p += 8;
    return 0;
}

HOT int read_bytes(reader *r, reader *body) {
    unsigned long long length;
    TRY(read_varint(r, &length));
    if (length > (unsigned long long)(r->end - r->p)) return BAIL;
    body->p = r->p;
    body->end = r->p + length;
    r->p += length;
    return 0;
}

static int skip_field(reader *r, unsigned int tag, int depth);

static int skip_group(reader *r, unsigned int number, int depth) {
    if (depth >= MAX_DEPTH) return BAIL;
    for (;;) {
        unsigned int tag;
        if (r->p >= r->end) return BAIL;
        TRY(read_tag(r, &tag));
        if ((tag & 7) == W_END_GROUP) return (tag >> 3) == number ? 0 : BAIL;
        TRY(skip_field(r, tag, depth + 1));
    }
}

static int skip_field(reader *r, unsigned int tag, int depth) {
    unsigned long long v;
    unsigned int v32;
    reader body;
    switch (tag & 7) {
    case W_VARINT: return read_varint(r, &v);
    case W_FIXED64: return read_fixed64(r, &v);
    case W_FIXED32: return read_fixed32(r, &v32);
    case W_BYTES: return read_bytes(r, &body);
    case W_START_GROUP: return skip_group(r, tag >> 3, depth);
    default: return BAIL;
    }
}

/* Beyond the dense slots: fields are sorted by number. */
COLD int find_sparse_field(pb_field *fields, int field_count, unsigned int number) {
    int low = 0, high = field_count - 1;
    while (low <= high) {
        int middle = (low + high) / 2;
        unsigned int found = (unsigned int)fields[middle].number;
        if (found == number) return middle;
        if (found < number) low = middle + 1;
        else high = middle - 1;
    }
    return -1;
}

HOT int uses_defaults(const decoder *d, const pb_type *type) {
    switch (d->defaults_mode) {
    case DEFAULTS_COPY: return 1;
    case DEFAULTS_AUTO: return (type->flags & TYPE_PROTO3) != 0;
    default: return 0;
    }
}

/* Keeps a copy of the value on top in a free slot for the rest of the decode, while there is one. */
static void keep_in_slot(decoder *d, pb_key_slot *cached) {
    if (d->key_cache_next < d->key_cache_end) {
        lua.copy(d->L, -1, d->key_cache_next);
        cached->serial = d->serial;
        cached->slot = d->key_cache_next++;
    }
}

COLD void push_key_first(decoder *d, pb_key_slot *cached, int key) {
    lua.rawgeti(d->L, d->keys, key);
    keep_in_slot(d, cached);
}

/*
 * Pushes the key string of that index. A key's first use in a decode fetches it from the keys array and
 * keeps a copy in a free key slot; later uses copy it from there. The serial tells this decode's slots from
 * those of another (one a __gc metamethod may run inside this one, or an earlier one).
 */
HOT void push_key(decoder *d, pb_key_slot *cached, int key) {
    if (cached->serial == d->serial) lua.pushvalue(d->L, cached->slot);
    else push_key_first(d, cached, key);
}

HOT void push_field_key(decoder *d, pb_field *field) { push_key(d, &field->cached_key, field->key); }

HOT void new_message_table(const decoder *d, const pb_type *type) {
    int fields = type->field_count;
    lua.createtable(d->L, 0, uses_defaults(d, type) ? fields : (fields < SPARSE_TABLE_SIZE ? fields : SPARSE_TABLE_SIZE));
}

static void push_enum(decoder *d, pb_field *field, int number) {
    if (!d->enum_as_value && field->enumeration >= 0) {
        const pb_enum *enumeration = &d->schema->enums[field->enumeration];
        pb_enum_value *values = &d->schema->enum_values[enumeration->first_value];
        int low = 0, high = enumeration->value_count - 1;
        while (low <= high) {
            int middle = (low + high) / 2;
            if (values[middle].number == number) {
                push_key(d, &values[middle].cached_key, values[middle].key);
                return;
            }
            if (values[middle].number < number) low = middle + 1;
            else high = middle - 1;
        }
    }
    lua.pushinteger(d->L, number);
}

COLD void push_int64_text(const decoder *d, long long value, int is_unsigned) {
    char text[32];
    int length;
    if (d->int64_mode == INT64_HEX) length = snprintf(text, sizeof text, "#0x%llx", (unsigned long long)value);
    else if (is_unsigned) length = snprintf(text, sizeof text, "#%llu", (unsigned long long)value);
    else length = snprintf(text, sizeof text, "#%lld", value);
    lua.pushlstring(d->L, text, (size_t)length);
}

HOT void push_int64(const decoder *d, long long value, int is_unsigned) {
    if (d->int64_mode == INT64_NUMBER || (unsigned long long)value <= 0xFFFFFFFFull) lua.pushinteger(d->L, value);
    else push_int64_text(d, value, is_unsigned);
}

HOT int push_scalar(decoder *d, pb_field *field, reader *r) {
    lua_State *L = d->L;
    unsigned long long v;
    unsigned int v32;
    switch (field->type) {
    case T_INT32: TRY(read_varint(r, &v)); lua.pushinteger(L, (int)v); return 0;
    case T_UINT32: TRY(read_varint(r, &v)); lua.pushinteger(L, (unsigned int)v); return 0;
    case T_SINT32: {
        TRY(read_varint(r, &v));
        unsigned int n = (unsigned int)v;
        lua.pushinteger(L, (int)(n >> 1) ^ -(int)(n & 1));
        return 0;
    }
    case T_INT64: TRY(read_varint(r, &v)); push_int64(d, (long long)v, 0); return 0;
    case T_UINT64: TRY(read_varint(r, &v)); push_int64(d, (long long)v, 1); return 0;
    case T_SINT64: TRY(read_varint(r, &v)); push_int64(d, (long long)(v >> 1) ^ -(long long)(v & 1), 0); return 0;
    case T_FIXED32: TRY(read_fixed32(r, &v32)); lua.pushinteger(L, v32); return 0;
    case T_SFIXED32: TRY(read_fixed32(r, &v32)); lua.pushinteger(L, (int)v32); return 0;
    case T_FIXED64: TRY(read_fixed64(r, &v)); push_int64(d, (long long)v, 1); return 0;
    case T_SFIXED64: TRY(read_fixed64(r, &v)); push_int64(d, (long long)v, 0); return 0;
    case T_BOOL: TRY(read_varint(r, &v)); lua.pushboolean(L, v != 0); return 0;
    case T_FLOAT: {
        float f;
        TRY(read_fixed32(r, &v32));
        memcpy(&f, &v32, sizeof f);
        lua.pushnumber(L, (double)f);
        return 0;
    }
    case T_DOUBLE: {
        double n;
        TRY(read_fixed64(r, &v));
        memcpy(&n, &v, sizeof n);
        lua.pushnumber(L, n);
        return 0;
    }
    case T_STRING:
    case T_BYTES: {
        reader text;
        TRY(read_bytes(r, &text));
        lua.pushlstring(L, text.p != text.end ? (const char *)text.p : "", (size_t)(text.end - text.p));
        return 0;
    }
    case T_ENUM: TRY(read_varint(r, &v)); push_enum(d, field, (int)v); return 0;
    default: return BAIL;
    }
}

static int decode_message(decoder *d, const pb_type *type, reader r, int table, int depth, int fresh);

/* Copies the defaults the table lacks (looked up one by one) from the type's defaults table. */
static int apply_defaults(decoder *d, const pb_type *type, int table) {
    lua_State *L = d->L;
    if (!uses_defaults(d, type)) return 0;
    if (lua.rawgeti(L, d->defaults, type->id) != LUA_TTABLE) return BAIL;
    int defaults = lua.gettop(L);
    pb_field *fields = &d->fields[type->first_field];
    for (int i = 0; i < type->field_count; i++) {
        if (!(fields[i].flags & F_HAS_DEFAULT)) continue;
        push_field_key(d, &fields[i]);
        lua.pushvalue(L, -1);
        if (lua.rawget(L, table) != LUA_TNIL) {
            lua.settop(L, -3);
            continue;
        }
        lua.settop(L, -2);
        lua.pushvalue(L, -1);
        lua.rawget(L, defaults);
        lua.rawset(L, table);
    }
    lua.settop(L, -2);
    return 0;
}

/*
 * The fields a new table got from the data, as bits: those of the first 64 in one word (kept in a
 * register), the others in an array.
 */
#define SEEN_WORD_BITS 64
typedef unsigned long long seen_word;

typedef struct seen_fields {
    seen_word low;
    seen_word *high;
} seen_fields;

HOT int was_seen(const seen_fields *seen, int position) {
    if (position < SEEN_WORD_BITS) return (int)(seen->low >> position) & 1;
    position -= SEEN_WORD_BITS;
    return (int)(seen->high[position / SEEN_WORD_BITS] >> (position % SEEN_WORD_BITS)) & 1;
}

HOT void mark_seen(seen_fields *seen, int position) {
    if (position < SEEN_WORD_BITS) {
        seen->low |= (seen_word)1 << position;
        return;
    }
    position -= SEEN_WORD_BITS;
    seen->high[position / SEEN_WORD_BITS] |= (seen_word)1 << (position % SEEN_WORD_BITS);
}

/*
 * Sets the field's default in the table, the value taken from the type's defaults table at its first use
 * in the decode and from its slot after that.
 */
static int copy_default(decoder *d, const pb_type *type, pb_field *field, int table) {
    lua_State *L = d->L;
    push_field_key(d, field);
    pb_key_slot *cached = &field->cached_default;
    if (cached->serial == d->serial) {
        lua.pushvalue(L, cached->slot);
    } else {
        if (lua.rawgeti(L, d->defaults, type->id) != LUA_TTABLE) return BAIL;
        lua.pushvalue(L, -2);
        lua.rawget(L, -2);
        lua.copy(L, -1, -2);
        lua.settop(L, -2);
        keep_in_slot(d, cached);
    }
    lua.rawset(L, table);
    return 0;
}

/* The defaults of the fields a new table did not get from the data; the stack top is the table. */
static int apply_defaults_to_fresh(decoder *d, const pb_type *type, int table, seen_fields seen) {
    lua_State *L = d->L;
    if (!uses_defaults(d, type)) return 0;
    int copied = 0;
    pb_field *fields = &d->fields[type->first_field];
    /* The first 64 fields by their bits, in order; any others one by one. */
    for (seen_word missing = type->default_mask & ~seen.low; missing != 0; missing &= missing - 1) {
        TRY(copy_default(d, type, &fields[__builtin_ctzll(missing)], table));
        copied = 1;
    }
    for (int i = SEEN_WORD_BITS; i < type->field_count; i++) {
        if (was_seen(&seen, i) || !(fields[i].flags & F_HAS_DEFAULT)) continue;
        TRY(copy_default(d, type, &fields[i], table));
        copied = 1;
    }
    if (copied) return 0;
    /* None needed: the table must still exist (built at the first decode of the type); checked once a decode. */
    int *checked = &d->schema->defaults_checked[type - d->types];
    if (*checked == d->serial) return 0;
    int found = lua.rawgeti(L, d->defaults, type->id);
    lua.settop(L, -2);
    if (found != LUA_TTABLE) return BAIL;
    *checked = d->serial;
    return 0;
}

/* A new array for the field, set in the table; it is left on top, at top + 1. */
static void new_array_sized(decoder *d, pb_field *field, int table, int size) {
    lua_State *L = d->L;
    lua.createtable(L, size, 0);
    push_field_key(d, field);
    lua.pushvalue(L, -2);
    lua.rawset(L, table);
}

#if defined(__BYTE_ORDER__) && __BYTE_ORDER__ == __ORDER_LITTLE_ENDIAN__
/* The bytes below 0x80 (the last bytes of varints) among the first length (at most 8) of the 8 at p. */
HOT int count_varint_ends(const unsigned char *p, long long length) {
    unsigned long long word;
    memcpy(&word, p, 8);
    unsigned long long ends = (~word >> 7) & 0x0101010101010101ull;
    if (length < 8) ends &= (1ull << (length * 8)) - 1;
    return (int)((ends * 0x0101010101010101ull) >> 56);
}
#endif

/* How many elements a packed run holds (its bytes are known to be there); data_end: the end of all input. */
static long long packed_count(pb_field *field, reader packed, const unsigned char *data_end) {
    switch (field->wire) {
    case W_FIXED32: return (packed.end - packed.p) / 4;
    case W_FIXED64: return (packed.end - packed.p) / 8;
    default: {
        long long count = 0;
        const unsigned char *p = packed.p;
#if defined(__BYTE_ORDER__) && __BYTE_ORDER__ == __ORDER_LITTLE_ENDIAN__
        /* Eight bytes at a time, the last ones too while eight can be read inside the input. */
        for (; data_end - p >= 8 && p < packed.end; p += 8) count += count_varint_ends(p, packed.end - p);
        if (p >= packed.end) return count;
#endif
        for (; p < packed.end; p++) count += *p < 0x80;
        return count;
    }
    }
}

/*
 * The elements of a repeated field the rest of a message holds, from the tag just read at r on: sizes the
 * field's new array so that it does not grow step by step (its contents are the same either way). Stops
 * counting at anything malformed, which the decode itself then meets.
 */
static int count_elements(pb_field *field, unsigned int tag, reader r, const unsigned char *data_end) {
    long long count = 0;
    unsigned int number = (unsigned int)field->number;
    for (;;) {
        unsigned int wire = tag & 7;
        if (wire == W_BYTES) {
            reader body;
            if (read_bytes(&r, &body) != 0) break;
            if (field->flags & F_PACKABLE) count += packed_count(field, body, data_end);
            else count += field->wire == W_BYTES;
        } else {
            if (skip_field(&r, tag, 0) != 0) break;
            if (wire == field->wire) count++;
        }
        /* The next tag of the field. */
        for (;;) {
            if (r.p >= r.end || read_tag(&r, &tag) != 0) goto done;
            if ((tag >> 3) == number) break;
            if ((tag & 7) == W_END_GROUP || skip_field(&r, tag, 0) != 0) goto done;
        }
    }
done:
    if (count < 1) return 1;
    return count > MAX_PRESIZE ? MAX_PRESIZE : (int)count;
}

/* The field's array in the table, made when it has none; left at top + 1. */
static void array_of(decoder *d, pb_field *field, int table) {
    lua_State *L = d->L;
    push_field_key(d, field);
    if (lua.rawget(L, table) == LUA_TTABLE) return;
    lua.settop(L, -2);
    new_array_sized(d, field, table, 4);
}

HOT int decode_nested(decoder *d, pb_field *field, reader *r, int table, int depth, int fresh) {
    reader body;
    if (field->message < 0 || field->type == T_GROUP) return BAIL;
    TRY(read_bytes(r, &body));
    return decode_message(d, &d->types[field->message], body, table, depth + 1, fresh);
}

static int push_zero(decoder *d, pb_field *field) {
    lua_State *L = d->L;
    switch (field->type) {
    case T_STRING:
    case T_BYTES: lua.pushlstring(L, "", 0); return 0;
    case T_BOOL: lua.pushboolean(L, 0); return 0;
    case T_FLOAT:
    case T_DOUBLE: lua.pushnumber(L, 0); return 0;
    case T_ENUM: push_enum(d, field, 0); return 0;
    case T_MESSAGE:
    case T_GROUP:
        lua.createtable(L, 0, 0);
        if (field->message >= 0) return apply_defaults(d, &d->types[field->message], lua.gettop(L));
        return 0;
    default: lua.pushinteger(L, 0); return 0;
    }
}

/* One map entry into the field's table (made when absent); the stack top is the message table. */
static int decode_map_entry(decoder *d, pb_field *field, reader entry, int table, int depth, int absent) {
    lua_State *L = d->L;
    if (field->message < 0) return BAIL;
    const pb_type *entry_type = &d->types[field->message];
    if (entry_type->map_key < 0 || entry_type->map_value < 0) return BAIL;
    pb_field *key_field = &d->fields[entry_type->first_field + entry_type->map_key];
    pb_field *value_field = &d->fields[entry_type->first_field + entry_type->map_value];
    if (key_field->type == T_MESSAGE || key_field->type == T_GROUP) return BAIL;
    if (absent) new_array_sized(d, field, table, 4);
    else array_of(d, field, table);
    int map = table + 1;
    TRY(push_zero(d, key_field));
    int key_slot = map + 1;
    TRY(push_zero(d, value_field));
    int value_slot = map + 2;
    while (entry.p < entry.end) {
        unsigned int tag;
        TRY(read_tag(&entry, &tag));
        unsigned int number = tag >> 3;
        pb_field *target = number == 1 ? key_field : number == 2 ? value_field : NULL;
        if (target == NULL) {
            TRY(skip_field(&entry, tag, 0));
            continue;
        }
        if ((tag & 7) != target->wire) return BAIL;
        if (target->type == T_MESSAGE || target->type == T_GROUP) {
            TRY(decode_nested(d, target, &entry, value_slot, depth + 1, 0));
            lua.settop(L, value_slot);
        } else {
            TRY(push_scalar(d, target, &entry));
            lua.copy(L, -1, number == 1 ? key_slot : value_slot);
            lua.settop(L, -2);
        }
    }
    if (lua.type(L, key_slot) == LUA_TNIL) return BAIL;
    lua.rawset(L, map);
    lua.settop(L, table);
    return 0;
}

/* The other members of the field's oneof are cleared: the last member seen wins. */
COLD void clear_oneof(decoder *d, const pb_type *owner, pb_field *field, int table) {
    lua_State *L = d->L;
    pb_field *fields = &d->fields[owner->first_field];
    for (int i = 0; i < owner->field_count; i++) {
        if (fields[i].oneof != field->oneof || &fields[i] == field) continue;
        push_field_key(d, &fields[i]);
        lua.pushnil(L);
        lua.rawset(L, table);
    }
}

/* A singular field into the table; the stack top is the table. */
HOT int decode_singular(decoder *d, const pb_type *owner, pb_field *field, reader *r, int table, int depth, int absent) {
    lua_State *L = d->L;
    if (field->oneof >= 0) clear_oneof(d, owner, field, table);
    push_field_key(d, field);
    if (field->type == T_MESSAGE) {
        if (field->message < 0) return BAIL;
        int fresh = absent;
        if (!absent) {
            /* A message seen twice merges into the first. */
            lua.pushvalue(L, -1);
            if (lua.rawget(L, table) != LUA_TTABLE) {
                lua.settop(L, -2);
                fresh = 1;
            }
        }
        if (fresh) new_message_table(d, &d->types[field->message]);
        TRY(decode_nested(d, field, r, table + 2, depth, fresh));
    } else {
        TRY(push_scalar(d, field, r));
    }
    lua.rawset(L, table);
    return 0;
}

/*
 * Decodes the message's fields into the table at that index, the stack top. While the fields of one
 * repeated field follow each other, its array stays on the stack above the table.
 */
static int decode_message(decoder *d, const pb_type *type, reader r, int table, int depth, int fresh) {
    lua_State *L = d->L;
    if (depth >= MAX_DEPTH) return BAIL;
    if (depth % STACK_CHECK_LEVELS == 0 && !lua.checkstack(L, STACK_NEED * STACK_CHECK_LEVELS)) return BAIL;
    pb_field *fields = &d->fields[type->first_field];
    const int *slots = &d->slots[type->first_slot];
    unsigned int slot_count = (unsigned int)type->slot_count;
    int field_count = fresh ? type->field_count : 0;
    if (field_count > MAX_FIELDS) return BAIL;
    int high_words = field_count > SEEN_WORD_BITS ? (field_count - 1) / SEEN_WORD_BITS : 0;
    seen_word high[high_words > 0 ? high_words : 1];
    for (int i = 0; i < high_words; i++) high[i] = 0;
    seen_fields seen = { 0, high };
    pb_field *repeated = NULL;
    int array = table + 1;
    long long array_count = 0;
    /* Fields mostly come in number order: the one after the last is tried first. */
    pb_field *next = fields;
    pb_field *fields_end = fields + type->field_count;
    while (r.p < r.end) {
        unsigned int tag;
        TRY(read_tag(&r, &tag));
        unsigned int wire = tag & 7;
        if (wire == W_END_GROUP) return BAIL;
        unsigned int number = tag >> 3;
        int position;
        if (next < fields_end && (unsigned int)next->number == number) {
            position = (int)(next - fields);
        } else {
            position = number < slot_count ? slots[number] : find_sparse_field(fields, type->field_count, number);
            if (position < 0) {
                TRY(skip_field(&r, tag, 0));
                continue;
            }
        }
        pb_field *field = &fields[position];
        next = field + 1;
        if (field->kind == K_SCALAR && wire == field->wire) {
            if (repeated != NULL) {
                lua.settop(L, table);
                repeated = NULL;
            }
            push_field_key(d, field);
            TRY(push_scalar(d, field, &r));
            lua.rawset(L, table);
            if (fresh) mark_seen(&seen, position);
            continue;
        }
        unsigned int flags = field->flags;
        if (!(flags & (F_REPEATED | F_MAP))) {
            if (repeated != NULL) {
                lua.settop(L, table);
                repeated = NULL;
            }
            if (wire != field->wire || field->type == T_GROUP) return BAIL;
            TRY(decode_singular(d, type, field, &r, table, depth, fresh && !was_seen(&seen, position)));
            if (fresh) mark_seen(&seen, position);
            continue;
        }
        if (flags & F_MAP) {
            if (repeated != NULL) {
                lua.settop(L, table);
                repeated = NULL;
            }
            reader entry;
            if (wire != W_BYTES) return BAIL;
            TRY(read_bytes(&r, &entry));
            TRY(decode_map_entry(d, field, entry, table, depth, fresh && !was_seen(&seen, position)));
            if (fresh) mark_seen(&seen, position);
            continue;
        }
        if (field != repeated) {
            if (repeated != NULL) lua.settop(L, table);
            if (fresh && !was_seen(&seen, position)) {
                new_array_sized(d, field, table, count_elements(field, tag, r, d->data_end));
                array_count = 0;
                mark_seen(&seen, position);
            } else {
                array_of(d, field, table);
                array_count = (long long)lua.rawlen(L, array);
            }
            repeated = field;
        }
        if (wire == W_BYTES && (flags & F_PACKABLE)) {
            reader packed;
            TRY(read_bytes(&r, &packed));
            while (packed.p < packed.end) {
                TRY(push_scalar(d, field, &packed));
                lua.rawseti(L, array, ++array_count);
            }
        } else if (wire != field->wire || field->type == T_GROUP) {
            return BAIL;
        } else if (field->type == T_MESSAGE) {
            if (field->message < 0) return BAIL;
            new_message_table(d, &d->types[field->message]);
            TRY(decode_nested(d, field, &r, array + 1, depth, 1));
            lua.rawseti(L, array, ++array_count);
        } else {
            TRY(push_scalar(d, field, &r));
            lua.rawseti(L, array, ++array_count);
        }
    }
    if (repeated != NULL) lua.settop(L, table);
    if (fresh) return apply_defaults_to_fresh(d, type, table, seen);
    return apply_defaults(d, type, table);
}

/*
 * The Lua function run under lua_pcall: arguments (job, keys, defaults tables), where job is a light
 * userdata of a pb_job, keys the array of name strings and the third the table of defaults tables by
 * type id. Returns the decoded table, or nothing with job->bailed set.
 */
PB_EXPORT int luapb_decode(lua_State *L) {
    pb_job *job = (pb_job *)lua.touserdata(L, 1);
    const pb_schema *schema = job->schema;
    const pb_type *root = &schema->types[job->root];
    decoder d = {
        L, schema, schema->types, schema->fields, schema->slots, job->serial, 2, 3,
        4, 4 + root->key_reach, job->enum_as_value, job->int64_mode, job->defaults_mode, job->data + job->length,
    };
    job->bailed = 1;
    /* The key slots (nil until used), then the result table. */
    if (!lua.checkstack(L, root->key_reach + STACK_NEED)) return 0;
    lua.settop(L, 3 + root->key_reach);
    int table = 4 + root->key_reach;
    new_message_table(&d, root);
    reader r = { job->data, job->data + job->length };
    if (decode_message(&d, root, r, table, 0, 1) != 0) return 0;
    lua.settop(L, table);
    job->bailed = 0;
    return 1;
}
