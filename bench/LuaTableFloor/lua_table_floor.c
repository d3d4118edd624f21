/*
 * The cost of only building, through the Lua C API, the tables a decode of the bench's ItemList message
 * makes (a list table, an items array of 100, per item a table of four scalar fields and a three-element
 * tags array, and its name string), on the pooled allocator: no wire reading at all. It is the floor under
 * any pb decode into Lua tables. Run: bench/LuaTableFloor/run.sh [rounds] (fewer rounds for callgrind)
 */
#include <stddef.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>

typedef struct lua_State lua_State;
typedef void *(*lua_Alloc)(void *ud, void *ptr, size_t osize, size_t nsize);
lua_State *lua_newstate(lua_Alloc allocate, void *ud);
void lua_close(lua_State *L);
void lua_createtable(lua_State *L, int narr, int nrec);
const char *lua_pushlstring(lua_State *L, const char *s, size_t length);
void lua_pushinteger(lua_State *L, long long n);
void lua_pushnumber(lua_State *L, double n);
void lua_pushboolean(lua_State *L, int b);
void lua_pushvalue(lua_State *L, int index);
void lua_rawset(lua_State *L, int index);
void lua_rawseti(lua_State *L, int index, long long n);
void lua_settop(lua_State *L, int index);
int lua_gettop(lua_State *L);
void *luapool_alloc(void *ud, void *ptr, size_t osize, size_t nsize);
void *luapool_create(void);

enum { ITEMS = 100, DECODES = 20000, ROUNDS = 10 };

static void build_list(lua_State *L, char names[][16], const int *lengths) {
    lua_createtable(L, 0, 1);
    int list = lua_gettop(L);
    lua_pushvalue(L, 6);
    lua_createtable(L, ITEMS, 0);
    int items = lua_gettop(L);
    for (int i = 0; i < ITEMS; i++) {
        lua_createtable(L, 0, 5);
        int item = lua_gettop(L);
        lua_pushvalue(L, 1); lua_pushinteger(L, i); lua_rawset(L, item);
        lua_pushvalue(L, 2); lua_pushlstring(L, names[i], (size_t)lengths[i]); lua_rawset(L, item);
        lua_pushvalue(L, 3); lua_pushnumber(L, i * 0.75); lua_rawset(L, item);
        lua_pushvalue(L, 4); lua_pushboolean(L, i % 2 == 0); lua_rawset(L, item);
        lua_pushvalue(L, 5);
        lua_createtable(L, 3, 0);
        for (int j = 1; j <= 3; j++) {
            lua_pushinteger(L, (long long)i * j);
            lua_rawseti(L, -2, j);
        }
        lua_rawset(L, item);
        lua_rawseti(L, items, i + 1);
    }
    lua_rawset(L, list);
    lua_settop(L, 6);
}

int main(int argc, char **argv) {
    int rounds = argc > 1 ? atoi(argv[1]) : ROUNDS;
    lua_State *L = lua_newstate(luapool_alloc, luapool_create());
    const char *keys[] = { "id", "name", "score", "active", "tags", "items" };
    for (int i = 0; i < 6; i++) lua_pushlstring(L, keys[i], strlen(keys[i]));
    char names[ITEMS][16];
    int lengths[ITEMS];
    for (int i = 0; i < ITEMS; i++) lengths[i] = snprintf(names[i], sizeof names[i], "item %d", i);
    double best = 1e30;
    for (int round = 0; round < rounds; round++) {
        struct timespec start, end;
        clock_gettime(CLOCK_MONOTONIC, &start);
        for (int n = 0; n < DECODES; n++) build_list(L, names, lengths);
        clock_gettime(CLOCK_MONOTONIC, &end);
        double micros = ((end.tv_sec - start.tv_sec) * 1e9 + (end.tv_nsec - start.tv_nsec)) / 1e3 / DECODES;
        printf("round %d: %.2f us per list\n", round + 1, micros);
        if (micros < best) best = micros;
    }
    printf("fastest: %.2f us per list\n", best);
    lua_close(L);
    return 0;
}
