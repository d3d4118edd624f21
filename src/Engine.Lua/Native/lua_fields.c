/*
 * Sets a run of string-keyed fields of a Lua table in one call: for each value, the key is read from an
 * array of key strings (keys[value.key]), the value pushed, and the pair stored with lua_rawset.
 *
 * The Lua functions come from the host (luafields_init), which resolves them in the Lua library it
 * already uses, so this library links no Lua of its own. Nothing here calls into managed code; a value
 * of kind FIELD_STRING makes a Lua string, which may run a collection step (and so __gc metamethods):
 * the host calls luafields_set through a GC transition whenever the run holds a string.
 *
 * Build: cc -O3 -shared -fPIC -o libluapool.so lua_pool.c lua_fields.c lua_pbdecode.c
 */
#include <stddef.h>
#include <string.h>

#if defined(_WIN32)
#define FIELDS_EXPORT __declspec(dllexport)
#else
#define FIELDS_EXPORT __attribute__((visibility("default")))
#endif

typedef struct lua_State lua_State;

enum field_kind { FIELD_INTEGER, FIELD_NUMBER, FIELD_BOOLEAN, FIELD_STRING };

/* One field to set; the layout matches the host's LuaFieldValue. */
typedef struct field_value {
    int key;
    int kind;
    long long value;  /* the integer, the double's bits, 0/1, or the string's address */
    long long length; /* the string's length */
} field_value;

/* The Lua functions used, in the order the host passes them. */
typedef struct lua_functions {
    int (*rawgeti)(lua_State *L, int index, long long n);
    void (*pushinteger)(lua_State *L, long long n);
    void (*pushnumber)(lua_State *L, double n);
    void (*pushboolean)(lua_State *L, int b);
    const char *(*pushlstring)(lua_State *L, const char *s, size_t length);
    void (*rawset)(lua_State *L, int index);
    void (*settop)(lua_State *L, int index);
} lua_functions;

static lua_functions lua;

FIELDS_EXPORT void luafields_init(const lua_functions *functions) { lua = *functions; }

/*
 * Sets count fields of the table at the absolute index table. The key strings are the array
 * keys_by_group[group] (keys_by_group also at an absolute index). Needs three free stack slots.
 */
FIELDS_EXPORT void luafields_set(lua_State *L, int table, int keys_by_group, long long group,
                                 const field_value *values, int count) {
    lua.rawgeti(L, keys_by_group, group);
    for (int i = 0; i < count; i++) {
        const field_value *field = &values[i];
        lua.rawgeti(L, -1, field->key);
        switch (field->kind) {
        case FIELD_INTEGER:
            lua.pushinteger(L, field->value);
            break;
        case FIELD_NUMBER: {
            double number;
            memcpy(&number, &field->value, sizeof number);
            lua.pushnumber(L, number);
            break;
        }
        case FIELD_BOOLEAN:
            lua.pushboolean(L, field->value != 0);
            break;
        default:
            lua.pushlstring(L, field->length != 0 ? (const char *)(size_t)field->value : "", (size_t)field->length);
            break;
        }
        lua.rawset(L, table);
    }
    lua.settop(L, -2);
}
