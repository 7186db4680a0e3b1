-- The module that Launch requires: everything begins here, and begins here again after a soft restart.
local Engine = Native.Engine

-- A soft restart leaves the scene as it is, so the last run's screens may still be there, hidden ones too.
local screens = { Canvas = true, showcase = true, pond = true, pond_ui = true }
for _, root in pairs(Engine.Scene.GetRoots()) do
    if screens[root.Name] then Engine.EngineObject.DestroyImmediate(root) end
end

-- Minimising pauses the pond. The window's hook outlives a soft restart, and a second would pause it twice.
if not Native.WindowsPlatform.NewWndProc then Native.WindowsPlatform.Start() end

require("Assets.dev.platform.hall.script.hall").show()
print("The hall has started.")
