-- The Lua half of the binding: whatever may raise an error is done here and not in C#. Prelude.cs runs this once in
-- each new VM.

local host = ...

-- Scripts may replace any global, so those needed later are taken now.
local collectgarbage, error, next, pcall, rawset = collectgarbage, error, next, pcall, rawset
local select, setmetatable, tostring, type = select, setmetatable, tostring, type
local getinfo, traceback = debug.getinfo, debug.traceback
local create, resume, status = coroutine.create, coroutine.resume, coroutine.status
local concat, format, sub = table.concat, string.format, string.sub
local max = math.max
local preload = package.preload

local prelude = {}

-- Errors ---------------------------------------------------------------------------------------------------------

-- The line of the nearest function that a script's author wrote.
local function position()
    for level = 2, 20 do
        local frame = getinfo(level, "Sl")
        if not frame then break end
        if frame.currentline > 0 and sub(frame.source, 1, 6) ~= "@qarn/" then
            return format("%s:%d: ", frame.short_src, frame.currentline)
        end
    end
    return ""
end

local function fail(...)
    error(position() .. format(...), 0)
end

local function text_of(problem)
    local ok, text = pcall(tostring, problem)
    return ok and text or format("(the error is a %s)", type(problem))
end

function prelude.error_handler(problem)
    return traceback(text_of(problem), 2)
end

prelude.failure_metatable = {
    __close = function(failure)
        error(failure.as_is or position() .. failure.message, 0)
    end,
}

-- Members --------------------------------------------------------------------------------------------------------

local function no_member(class, key, writing)
    local problem = "is not a member"
    if class.getters[key] or class.fixed[key] ~= nil then
        problem = "cannot be written"
    elseif class.setters[key] and not writing then
        problem = "cannot be read"
    end
    fail("%s.%s %s", class.name, text_of(key), problem)
end

-- An event reads as a table with Add and Remove. The owner, if it has one, is passed in front of the handler.
local function add_events(class)
    for name, add in next, class.adders do
        local remove = class.removers[name]
        class.getters[name] = function(...)
            local owner = ...
            local function bind(change)
                return function(_, handler)
                    if owner then change(owner, handler) else change(handler) end
                end
            end
            return { Add = bind(add), Remove = bind(remove) }
        end
    end
    return class
end

-- Objects --------------------------------------------------------------------------------------------------------

-- The tables given to binding.setuservalue, which stand in for the members that their objects lack.
local peers = setmetatable({}, { __mode = "k" })

local function entries(object)
    local keys, values = host.entries(object)
    local i = 0
    return function()
        i = i + 1
        return keys[i], values[i]
    end
end

function prelude.new_metatable(class)
    add_events(class)
    local methods, getters, setters = class.fixed, class.getters, class.setters
    local get_item, set_item = class.special.get_item, class.special.set_item
    local metatable = class.operators

    local function is_item(key)
        return class.has_text_keys or type(key) ~= "string"
    end

    function metatable.__index(object, key)
        local method = methods[key]
        if method then return method end
        local get = getters[key]
        if get then return get(object) end
        if get_item and is_item(key) then return get_item(object, key) end
        local peer = peers[object]
        if peer and not setters[key] then return peer[key] end
        no_member(class, key)
    end

    function metatable.__newindex(object, key, value)
        local set = setters[key]
        if set then return set(object, value) end
        if set_item and is_item(key) then return set_item(object, key, value) end
        local peer = peers[object]
        if not peer or methods[key] or getters[key] then no_member(class, key, true) end
        peer[key] = value
    end

    -- Lua passes the operand of a unary operator twice.
    local negate = metatable.__unm
    metatable.__unm = negate and function(value) return negate(value) end

    metatable.__name = class.name
    metatable.__metatable = class.name
    metatable.__tostring = host.tostring
    metatable.__pairs = entries
    metatable.__len = host.count
    metatable.__eq = class.is_value and host.equal or nil
    metatable.__gc = not class.is_inline and host.release or nil
    return metatable
end

-- Classes --------------------------------------------------------------------------------------------------------

local export_numbers = {}

-- A class learns its members when a script first touches it.
local function new_class(number)
    -- The number tells C# which class a table stands for, to say so when one is passed by a ':'.
    local metatable = { __metatable = "class", export = number }
    local class

    local function load()
        class = add_events(host.describe_class(number))
        metatable.__index = setmetatable({}, {
            __index = function(cache, key)
                local get, value = class.getters[key], class.fixed[key]
                if get then return get() end
                if value == nil then no_member(class, key) end
                cache[key] = value
                return value
            end,
        })
        return class
    end

    function metatable.__index(self, key)
        load()
        return self[key]
    end

    function metatable.__newindex(_, key, value)
        local set = (class or load()).setters[key]
        if not set then no_member(class, key, true) end
        set(value)
    end

    -- Once the class is known, a construction goes straight to its constructor.
    function metatable.__call(_, ...)
        local special = (class or load()).special
        if not special.new then fail("%s cannot be constructed", class.name) end
        metatable.__call = special.call
        return special.new(...)
    end

    function metatable.__pairs()
        return next, (class or load()).fixed
    end

    function metatable.__tostring()
        return (class or load()).name
    end

    local self = setmetatable({}, metatable)
    export_numbers[self] = number
    return self
end

Native = {}
for number, path in ipairs(host.paths) do
    local parent = Native
    for space in path:gmatch("([^.]+)%.") do
        parent = rawget(parent, space) or rawset(parent, space, {})[space]
    end
    rawset(parent, path:match("[^.]+$"), new_class(number))
end

-- Globals --------------------------------------------------------------------------------------------------------

binding = { buffer = host.buffer }

function binding.typeof(class)
    return host.typeof(export_numbers[class] or fail("binding.typeof: expected a class, got %s", type(class)))
end

function binding.setuservalue(object, peer)
    if peer ~= nil and type(peer) ~= "table" then
        fail("binding.setuservalue: expected table, got %s", type(peer))
    end
    host.anchor(object)
    peers[object] = peer
end

function print(...)
    local texts = { ... }
    for i = 1, select("#", ...) do
        texts[i] = tostring(texts[i])
    end
    host.print(concat(texts, "\t"))
end

-- Lua does not check precompiled chunks, and a damaged one crashes the process; nothing here needs them. The
-- wrappers check their arguments as Lua's own functions do, so that a mistake reads the same and names the line of
-- the script that made it.
local load, loadfile, getmetatable, rawget, match = load, loadfile, debug.getmetatable, rawget, string.match

local function type_name(value)
    local meta = getmetatable(value)
    local name = meta and rawget(meta, "__name")
    return type(name) == "string" and name or type(value)
end

local function argument_error(n, name, expected, value, given)
    fail("bad argument #%d to '%s' (%s expected, got %s)", n, name, expected, given and type_name(value) or "no value")
end

local function check_optional_text(n, name, value, given)
    if value ~= nil and type(value) ~= "string" and type(value) ~= "number" then
        argument_error(n, name, "string", value, given)
    end
end

-- Lua's refusal names the mode that it was given, which has lost its "b" here. A reader function's fault is the
-- line's that called load, not this file's, and the handler of the error around it has added a traceback.
local function refusal(chunk, problem, mode, asked)
    if chunk then return chunk end
    local reader_fault = type(problem) == "string" and match(problem, "^qarn/prelude%.lua:%d+: ([^\n]*)")
    if reader_fault then return nil, position() .. reader_fault end
    for _, kind in next, { "binary", "text" } do
        if problem == format("attempt to load a %s chunk (mode is '%s')", kind, mode) then
            if kind == "binary" and asked:find("b", 1, true) then
                return nil, "attempt to load a binary chunk (binary chunks are not loaded)"
            end
            return nil, format("attempt to load a %s chunk (mode is '%s')", kind, asked)
        end
    end
    return nil, problem
end

local function text_only(mode)
    local asked = mode == nil and "bt" or tostring(mode)
    return (asked:gsub("b", "")), asked
end

function _G.load(...)
    local n, chunk, name, mode = select("#", ...), ...
    check_optional_text(3, "load", mode, n >= 3)
    check_optional_text(2, "load", name, n >= 2)
    local kind = type(chunk)
    if kind ~= "string" and kind ~= "number" and kind ~= "function" then
        argument_error(1, "load", "function", chunk, n >= 1)
    end
    local text, asked = text_only(mode)
    local loaded, problem = load(chunk, name, text, select(4, ...))
    return refusal(loaded, problem, text, asked)
end

function _G.loadfile(...)
    local n, file, mode = select("#", ...), ...
    check_optional_text(1, "loadfile", file, n >= 1)
    check_optional_text(2, "loadfile", mode, n >= 2)
    local text, asked = text_only(mode)
    local loaded, problem = loadfile(file, text, select(3, ...))
    return refusal(loaded, problem, text, asked)
end

function _G.dofile(...)
    local n, file = select("#", ...), ...
    check_optional_text(1, "dofile", file, n >= 1)
    local loaded, problem = loadfile(file, "t")
    local chunk, refused = refusal(loaded, problem, "t", "bt")
    if not chunk then error(refused, 0) end
    return chunk()
end

-- Modules come from the host alone, never from wherever the client happens to have been started.
package.searchers = { package.searchers[1], host.search }

-- For C# ---------------------------------------------------------------------------------------------------------

function prelude.get(table, key) return table[key] end
function prelude.set(table, key, value) table[key] = value end
function prelude.has(table, key) return table[key] ~= nil end
function prelude.length(table) return #table end
function prelude.preload(name, opener) preload[name] = opener end

-- Lua cannot see how much memory the objects it holds take, and would not collect them while scripts are idle.
-- After a crowd of objects has gone, the table of their peers is made anew at the size of those left.
-- The collector keeps pace with allocation, so a cycle that a burst began would wait for good while scripts are
-- idle: a tick that finds the heap grown by a burst (in kilobytes) collects in full. It answers whether the heap is
-- a burst smaller than at its largest since the last such answer, for the host to give that memory back.
local heap, largest = collectgarbage("count"), 0

function prelude.collect(compact, burst)
    if compact then
        local fresh = setmetatable({}, { __mode = "k" })
        for object, peer in next, peers do fresh[object] = peer end
        peers = fresh
    end
    if collectgarbage("isrunning") then
        local grown = collectgarbage("count")
        largest = max(largest, grown)
        if grown - heap >= burst then collectgarbage() else collectgarbage("step") end
    end
    heap = collectgarbage("count")
    if largest - heap < burst then return false end
    largest = heap
    return true
end

-- Answers a function that runs a routine to its next yield, and answers nil once it is over.
function prelude.new_routine(body)
    local thread = type(body) == "thread" and body or create(body)
    return function()
        if status(thread) == "dead" then return nil end
        local ok, value = resume(thread)
        if not ok then error(traceback(thread, text_of(value)), 0) end
        if status(thread) ~= "dead" then return value or true end
    end
end

return prelude
