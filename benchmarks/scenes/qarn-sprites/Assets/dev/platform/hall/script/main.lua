-- 2,000 sprites of one atlas, at places that a behaviour changes in every frame. The same as LÖVE's scene beside
-- this, but for y, which runs up here and down there.
local Engine, Types = Native.Engine, Native.Types
local Vector3 = Engine.Vector3
local count, side = 2000, 24
local first, last = 300, 1300 -- the frames between these two are measured

Engine.Screen.VSyncCount = 0

-- World coordinates are pixels, as LÖVE's are.
local camera = Engine.GameObject("camera"):AddComponent(binding.typeof(Engine.Camera))
camera.Orthographic, camera.OrthographicSize = true, 360
camera.Transform.Position = Vector3(640, 360, -10)

local atlas = Native.AssetBundleUtil.LoadAssetObject(binding.typeof(Engine.Texture2D), "Assets/bench/atlas.png")
local sprites = {}
for i = 0, 3 do
    sprites[i] = Engine.Sprite(atlas, Engine.Rect(i * side, 0, side, side), Engine.Vector2(0, 0), 1)
end

local transforms = {}
for i = 1, count do
    local renderer = Engine.GameObject():AddComponent(binding.typeof(Engine.SpriteRenderer))
    renderer.Sprite = sprites[i % 4]
    transforms[i] = renderer.Transform
end

local tick = 0
local mover = Engine.GameObject("mover"):AddComponent(Types.LuaBehaviour)
mover:AttachLuaBehavior({
    Update = function()
        tick = tick + 1
        if tick == first or tick == last then print("frame " .. tick) end
        if tick == last + 60 then Native.GameUtil.Exit() end
        for i = 1, count do
            transforms[i].LocalPosition = Vector3((i * 37 + tick) % 1250, i * 53 % 690, 0)
        end
    end,
})
mover:InitAllLuaFunction()
mover.updateInterval = 0
