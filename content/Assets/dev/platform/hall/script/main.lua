-- The module that Launch requires: everything begins here, and begins here again after a soft restart.
local Engine = Native.Engine

-- A soft restart leaves the scene as it is, so the last run's screen may still be there.
Engine.EngineObject.DestroyImmediate(Engine.GameObject.Find("/Canvas"))

local template = Native.AssetBundleUtil.LoadAssetPrefab("Assets/dev/platform/hall/res/ui/title.template")
local screen = Engine.GameObject.Instantiate(template)
screen:FindComponentByName("FontAssetText", "title").Value = Native.Seed.KESTREL_APP_NAME

print("The hall has started.")
