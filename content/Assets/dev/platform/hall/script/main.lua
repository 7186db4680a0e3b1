-- The module that Launch requires: everything begins here, and begins here again after a soft restart.
local Engine = Native.Engine
local script = "Assets.dev.platform.hall.script."

-- A soft restart leaves the scene as it is, so the last run's screens may still be there, hidden ones too.
local screens = { Canvas = true, showcase = true, pond = true, pond_ui = true }
for _, root in pairs(Engine.Scene.GetRoots()) do
    if screens[root.Name] then Engine.EngineObject.DestroyImmediate(root) end
end

-- Minimising pauses the pond. The window's hook outlives a soft restart, and a second would pause it twice.
if not Native.WindowsPlatform.NewWndProc then Native.WindowsPlatform.Start() end

-- "--launch-param pond" dives straight in, and "pond 200 nobloom" fills the pond with 200 fish and leaves out the
-- bloom: that is how the screenshots and the benchmarks see it.
local hall = require(script .. "hall")
local param = Native.Launch.LaunchParam or ""
if param:find "^pond" then
    local pond = require(script .. "pond")
    pond.show(hall.show, tonumber(param:match "%d+"), not param:find "nobloom")
else
    hall.show()
    print("The hall has started.")
end
