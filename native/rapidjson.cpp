// The Lua module "rapidjson".
//
// A Lua error is a longjmp, which runs no destructors. So RapidJSON never calls Lua: it parses into a list of tokens,
// from which the tables are built afterwards, and it is fed one value at a time when writing. Everything that owns
// memory lives in a userdata that Lua closes. No function here that calls Lua has a local with a destructor.

#include <algorithm>
#include <charconv>
#include <exception>
#include <new>
#include <string>
#include <string_view>
#include <vector>

#include <lua.hpp>
#include <rapidjson/error/en.h>
#include <rapidjson/prettywriter.h>
#include <rapidjson/reader.h>

namespace {

using rapidjson::SizeType;

constexpr size_t max_depth = 1000;

// The metatables that mark a table, as upvalues of every function of the module.
constexpr int array_mark = lua_upvalueindex(1);
constexpr int object_mark = lua_upvalueindex(2);

void push_null(lua_State* L) { lua_pushlightuserdata(L, nullptr); }

// Pushes a new T, which is destroyed when the calling function returns or raises.
template <class T>
T& push_scoped(lua_State* L) {
    void* memory = lua_newuserdatauv(L, sizeof(T), 0);
    if (luaL_newmetatable(L, T::name)) {
        // A coroutine that dies of an error closes nothing, which leaves it to the collector.
        for (const char* event : {"__close", "__gc"}) {
            lua_pushcfunction(L, [](lua_State* L) {
                static_cast<T*>(luaL_checkudata(L, 1, T::name))->~T();
                lua_pushnil(L);
                lua_setmetatable(L, 1);
                return 0;
            });
            lua_setfield(L, -2, event);
        }
    }
    T* scoped = new (memory) T;
    lua_setmetatable(L, -2);
    lua_toclose(L, -1);
    return *scoped;
}

// Keeps C++ exceptions out of Lua's frames. The only ones are the containers' failures to grow.
template <lua_CFunction function>
int guarded(lua_State* L) {
    try {
        return function(L);
    } catch (const std::exception&) {
    }
    return luaL_error(L, "not enough memory");
}

// Decoding

struct Token {
    enum Kind { null, boolean, integer, real, string, array, object } kind;
    SizeType size;  // A string's bytes, an array's elements or an object's members.
    union {
        lua_Integer whole;
        lua_Number fraction;
        const char* text;
    };
};

class Parser : public rapidjson::BaseReaderHandler<rapidjson::UTF8<>, Parser> {
public:
    static constexpr const char* name = "rapidjson.parser";

    std::vector<Token> tokens;
    const char* error = nullptr;
    size_t error_offset = 0;

    bool parse(std::string_view json) {
        text = json;
        rapidjson::InsituStringStream stream(text.data());
        constexpr unsigned flags = rapidjson::kParseInsituFlag | rapidjson::kParseNumbersAsStringsFlag;
        const rapidjson::ParseResult result = rapidjson::Reader().Parse<flags>(stream, *this);
        error_offset = result ? stream.Tell() : result.Offset();
        if (!result && !error)
            error = rapidjson::GetParseError_En(result.Code());
        else if (result && stream.Tell() != text.size())  // RapidJSON takes a NUL for the end.
            error = rapidjson::GetParseError_En(rapidjson::kParseErrorDocumentRootNotSingular);
        return !error;
    }

    bool Null() { return add({Token::null, 0, {}}); }
    bool Bool(bool value) { return add({Token::boolean, 0, {.whole = value}}); }
    bool String(const char* value, SizeType size, bool) { return add({Token::string, size, {.text = value}}); }
    bool StartArray() { return open(Token::array); }
    bool StartObject() { return open(Token::object); }
    bool EndArray(SizeType count) { return close(count); }
    bool EndObject(SizeType count) { return close(count); }

    // RapidJSON's own conversion can be off in the last place. The standard library's is exact.
    bool RawNumber(const char* first, SizeType size, bool) {
        const char* last = first + size;
        lua_Integer whole;
        if (const auto [end, code] = std::from_chars(first, last, whole); code == std::errc() && end == last)
            return add({Token::integer, 0, {.whole = whole}});

        lua_Number fraction = 0;  // Stays if the number is out of range, which is right for one that is too small.
        if (std::from_chars(first, last, fraction).ec != std::errc() && std::find(first + 1, last, '-') == last)
            return refuse(rapidjson::GetParseError_En(rapidjson::kParseErrorNumberTooBig));
        return add({Token::real, 0, {.fraction = fraction}});
    }

private:
    std::string text;  // A copy, in which strings are unescaped in place.
    std::vector<size_t> unclosed;

    bool add(Token token) {
        tokens.push_back(token);
        return true;
    }

    bool refuse(const char* reason) {
        error = reason;
        return false;
    }

    bool open(Token::Kind kind) {
        if (unclosed.size() == max_depth)
            return refuse("The document is nested too deeply.");
        unclosed.push_back(tokens.size());
        return add({kind, 0, {}});
    }

    bool close(SizeType count) {
        tokens[unclosed.back()].size = count;
        unclosed.pop_back();
        return true;
    }
};

// Pushes the value that starts at `next`, and answers the token after it. Each table is made at its final size.
const Token* push_value(lua_State* L, const Token* next) {
    const Token& token = *next++;
    switch (token.kind) {
        case Token::null: push_null(L); break;
        case Token::boolean: lua_pushboolean(L, token.whole); break;
        case Token::integer: lua_pushinteger(L, token.whole); break;
        case Token::real: lua_pushnumber(L, token.fraction); break;
        case Token::string: lua_pushlstring(L, token.text, token.size); break;
        case Token::array:
            luaL_checkstack(L, 2, nullptr);
            lua_createtable(L, token.size, 0);
            for (SizeType i = 1; i <= token.size; i++) {
                next = push_value(L, next);
                lua_rawseti(L, -2, i);
            }
            lua_pushvalue(L, array_mark);  // So that it is still an array when it is empty.
            lua_setmetatable(L, -2);
            break;
        case Token::object:
            luaL_checkstack(L, 3, nullptr);
            lua_createtable(L, 0, token.size);
            for (SizeType i = 0; i < token.size; i++) {
                next = push_value(L, push_value(L, next));
                lua_rawset(L, -3);
            }
            break;
    }
    return next;
}

int decode(lua_State* L) {
    size_t size;
    const char* json = luaL_checklstring(L, 1, &size);
    Parser& parser = push_scoped<Parser>(L);
    if (!parser.parse({json, size})) {
        lua_pushnil(L);
        lua_pushfstring(L, "%s (at offset %I)", parser.error, static_cast<lua_Integer>(parser.error_offset));
        return 2;
    }
    push_value(L, parser.tokens.data());
    return 1;
}

// Encoding

struct Output {
    using Ch = char;

    std::string text;

    void Put(char c) { text.push_back(c); }
    void Flush() {}
};

template <class Writer>
class Encoder {
public:
    static constexpr const char* name =
        std::is_same_v<Writer, rapidjson::Writer<Output>> ? "rapidjson.encoder" : "rapidjson.pretty_encoder";

    // Pushes the text of the first argument.
    static void run(lua_State* L, bool sort_keys) {
        Encoder& encoder = push_scoped<Encoder>(L);
        encoder.L = L;
        encoder.sort_keys = sort_keys;
        lua_pushvalue(L, 1);
        encoder.write_value(0);
        lua_pushlstring(L, encoder.output.text.data(), encoder.output.text.size());
    }

private:
    lua_State* L = nullptr;
    bool sort_keys = false;
    Output output;
    Writer writer{output};
    std::vector<std::string_view> keys;  // Those of every object that is open, the innermost's last.

    // Pops the value on top of the stack.
    void write_value(size_t depth) {
        const int type = lua_type(L, -1);
        if (type == LUA_TSTRING)
            write_string(-1);
        else if (lua_isinteger(L, -1))
            writer.Int64(lua_tointeger(L, -1));
        else if (type == LUA_TNUMBER)
            write_real(lua_tonumber(L, -1));
        else if (type == LUA_TBOOLEAN)
            writer.Bool(lua_toboolean(L, -1));
        else if (type == LUA_TTABLE)
            write_table(lua_gettop(L), depth + 1);
        else if (type == LUA_TNIL || (type == LUA_TLIGHTUSERDATA && !lua_touserdata(L, -1)))
            writer.Null();
        else
            luaL_error(L, "cannot encode a %s", lua_typename(L, type));
        lua_pop(L, 1);
    }

    void write_string(int index) {
        size_t size;
        const char* text = lua_tolstring(L, index, &size);
        writer.String(text, static_cast<SizeType>(size));
    }

    void write_real(lua_Number value) {
        if (!writer.Double(value))
            luaL_error(L, "cannot encode %f: JSON has only finite numbers", value);
    }

    void write_table(int table, size_t depth) {
        if (depth > max_depth)
            luaL_error(L, "cannot encode a table that contains itself or is nested too deeply");
        luaL_checkstack(L, 6, nullptr);

        if (const lua_Integer length = array_length(table); length >= 0) {
            writer.StartArray();
            for (lua_Integer i = 1; i <= length; i++) {
                lua_rawgeti(L, table, i);
                write_value(depth);
            }
            writer.EndArray();
        } else {
            writer.StartObject();
            sort_keys ? write_sorted_members(table, depth) : write_members(table, depth);
            writer.EndObject();
        }
    }

    // How long the table is as an array, or -1 if it is an object. An unmarked table is an array if its keys are
    // exactly 1 to n. A marked one may have holes, which become nulls, but not more of them than it has values: the
    // largest key decides its length, and a stray key must not make a text of billions of nulls.
    lua_Integer array_length(int table) {
        const bool marked = has_mark(table, array_mark);
        const lua_Integer border = lua_rawlen(L, table);
        if (!marked && (border == 0 || has_mark(table, object_mark)))
            return -1;

        lua_Integer count = 0;
        lua_Integer last = 0;
        for (lua_pushnil(L); lua_next(L, table); lua_pop(L, 1), count++) {
            const lua_Integer key = lua_isinteger(L, -2) ? lua_tointeger(L, -2) : 0;
            if (key >= 1 && (marked || key <= border)) {
                last = std::max(last, key);
                continue;
            }
            if (marked)
                luaL_error(L, "cannot encode the key '%s' in an array", luaL_tolstring(L, -2, nullptr));
            lua_pop(L, 2);
            return -1;
        }
        if (!marked)
            return count == border ? border : -1;
        if (last > border && last - count > count)
            luaL_error(L, "cannot encode an array of %I values with its last at %I", count, last);
        return last;
    }

    bool has_mark(int table, int mark) {
        if (!lua_getmetatable(L, table))
            return false;
        const bool same = lua_rawequal(L, -1, mark);
        lua_pop(L, 1);
        return same;
    }

    void write_members(int table, size_t depth) {
        for (lua_pushnil(L); lua_next(L, table);) {
            push_key_text();
            write_value(depth);
            write_value(depth);
        }
    }

    void write_sorted_members(int table, size_t depth) {
        const size_t first = keys.size();
        lua_newtable(L);  // The values by their keys' texts, which it keeps alive.
        for (lua_pushnil(L); lua_next(L, table);) {
            push_key_text();
            lua_insert(L, -2);
            lua_rawset(L, -4);
        }
        for (lua_pushnil(L); lua_next(L, -2); lua_pop(L, 1))
            keys.emplace_back(lua_tostring(L, -2), lua_rawlen(L, -2));

        std::sort(keys.begin() + first, keys.end());
        for (size_t i = first; i < keys.size(); i++) {
            lua_pushlstring(L, keys[i].data(), keys[i].size());
            write_string(-1);
            lua_rawget(L, -2);
            write_value(depth);
        }
        keys.resize(first);
        lua_pop(L, 1);
    }

    // Converts a copy: lua_next must get its key back as it was.
    void push_key_text() {
        lua_pushvalue(L, -2);
        if (!lua_tostring(L, -1))
            luaL_error(L, "cannot encode a %s as a key", luaL_typename(L, -1));
    }
};

bool option(lua_State* L, const char* name) {
    if (lua_isnoneornil(L, 2))
        return false;
    luaL_checktype(L, 2, LUA_TTABLE);
    lua_getfield(L, 2, name);
    const bool set = lua_toboolean(L, -1);
    lua_pop(L, 1);
    return set;
}

int encode(lua_State* L) {
    luaL_checkany(L, 1);
    const bool sort_keys = option(L, "sort_keys");
    if (option(L, "pretty"))
        Encoder<rapidjson::PrettyWriter<Output>>::run(L, sort_keys);
    else
        Encoder<rapidjson::Writer<Output>>::run(L, sort_keys);
    return 1;
}

// Marks its argument, or a new table if there is none, and answers it.
template <int mark>
int marked(lua_State* L) {
    if (lua_gettop(L) == 0)
        lua_newtable(L);
    luaL_checktype(L, 1, LUA_TTABLE);
    if (lua_getmetatable(L, 1) && !lua_rawequal(L, -1, array_mark) && !lua_rawequal(L, -1, object_mark))
        luaL_argerror(L, 1, "the table has a metatable of its own");
    lua_settop(L, 1);
    lua_pushvalue(L, mark);
    lua_setmetatable(L, 1);
    return 1;
}

}  // namespace

extern "C" [[gnu::visibility("default")]] int luaopen_rapidjson(lua_State* L) {
    static constexpr luaL_Reg functions[] = {
        {"decode", guarded<decode>},
        {"encode", guarded<encode>},
        {"array", marked<array_mark>},
        {"object", marked<object_mark>},
        {nullptr, nullptr},
    };
    lua_newtable(L);
    lua_newtable(L);  // array_mark
    lua_newtable(L);  // object_mark
    luaL_setfuncs(L, functions, 2);
    push_null(L);
    lua_setfield(L, -2, "null");
    return 1;
}
