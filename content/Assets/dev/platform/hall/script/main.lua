-- The module that Launch requires: everything begins here, and begins here again after a soft restart.
local Engine = Native.Engine

-- A soft restart leaves the scene as it is, so the last run's screens may still be there.
for _, path in ipairs { "/Canvas", "/showcase", "/pond", "/pond_ui" } do
    Engine.EngineObject.DestroyImmediate(Engine.GameObject.Find(path))
end

require("Assets.dev.platform.hall.script.hall").show()
print("The hall has started.")
