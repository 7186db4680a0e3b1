-- The pond: schools of fish on splines, a cannon that fires where the pointer is, and catches that pay.
local Engine, Bundles, Prefs = Native.Engine, Native.AssetBundleUtil, Native.PlayerPrefsExt
local V2, V3 = Engine.Vector2, Engine.Vector3
local typeof = binding.typeof

local kinds = {
    { name = "Clownfish", model = "2D", art = "clownfish", points = 2, hits = 1, count = 12, swim = "FLIP_X" },
    { name = "Blue tang", model = "2D", art = "tang", points = 5, hits = 1, count = 10, swim = "FLIP_X" },
    { name = "Sunfish", model = "2D", art = "sunfish", points = 10, hits = 2, count = 5, swim = "FLIP_X" },
    { name = "Koi", model = "3D", points = 25, hits = 2, count = 4, swim = "TANGENT" },
    { name = "Gold koi", model = "3D", color = Engine.Color(1, 0.7, 0.15),
        points = 50, hits = 3, count = 2, swim = "ROTATE_X" },
}

local pond = {}
local world, ui, camera, school, targets, score
local byTarget        -- the fish whose hit target an object is
local idle = {}       -- for each kind, the fish waiting to swim again

local function load(name) return Bundles.LoadAssetPrefab("Assets/dev/platform/hall/res/pond/" .. name) end
local function sprite(name)
    return Bundles.LoadAssetObject(typeof(Engine.Sprite), "Assets/dev/platform/hall/res/art/" .. name .. ".svg")
end
local function between(low, high) return low + math.random() * (high - low) end

-- In from one side, a wander through the middle, and out by the other.
local function newPath()
    local side, depth = math.random(2) * 2 - 3, between(0, 3)
    local points = {}
    for i, x in ipairs { -13, -5, 2, 13 } do
        points[i] = V3(x * side, between(-3.2, 3.2), depth + (i - 2) * between(-0.5, 0.5))
    end
    return points
end

local swim

local function rest(fish)
    fish.body:SetActive(false)
    fish.target:SetActive(false)
    table.insert(idle[fish.kind], fish)
    Native.Timer.DelayDoSafe(world, between(0.5, 3), function() swim(fish.kind) end)
end

local function newFish(kind)
    local template = kind.model == "2D" and "fish2d.template" or "fish3d.template"
    local body = Engine.GameObject.Instantiate(load(template), school)
    if kind.art then body:FindComponentByType(typeof(Engine.SpriteRenderer), "body").Sprite = sprite(kind.art) end
    if kind.color then body:FindComponentByType(typeof(Engine.MeshRenderer), "body").Material.Color = kind.color end

    local fish = {
        kind = kind,
        body = body,
        mover = body:GetComponent(typeof(Native.CardinalSplineTo)),
        animator = body:GetComponent(typeof(Engine.Animator)),
        target = Engine.GameObject.Instantiate(pond.hitBox, targets),
    }
    fish.cs = Native.CSFish()
    fish.cs.fish_model_type = kind.model
    fish.cs.swim_fish = body
    fish.cs.fish = body
    fish.cs.cardinal_spline_to = fish.mover
    fish.cs.fish_camera = camera
    fish.cs.swim_type = Native.CSFish.FishSwimType[kind.swim]
    fish.cs:set_collider2ds({ fish.target })
    Native.CSFishMgr.Instance:AddFishForUpdate(fish.cs)
    byTarget[fish.target] = fish

    -- The last frame of the caught animation ends the fish's run.
    fish.animator:AddAnimationListener("caught", 15, function() rest(fish) end)
    return fish
end

function swim(kind)
    local fish = table.remove(idle[kind]) or newFish(kind)
    fish.hits = kind.hits
    fish.body:SetActive(true)
    fish.animator:Play("swim", true)
    fish.mover:ResetData()
    fish.mover:SetLineData(between(12, 20), newPath())
    fish.mover:SetEventHandler(function(event) if event == "move_finish" then rest(fish) end end, false)
    fish.mover:Init()
    fish.mover:Resume()
end

local function addPoints(points, from)
    score = score + points
    ui:FindComponentByType(typeof(Engine.Text), "score/label").Value = tostring(score)
    if score > Prefs.GetIntExt("best", 0) then
        Prefs.SetIntExt("best", score)
        Prefs.SaveExt()
    end

    -- A coin flies from the catch to the score.
    local coin = Engine.GameObject.Instantiate(pond.reward, ui.Transform)
    local to = ui:GetChildByName("score/coin").Transform.Position
    local flight = coin:GetComponent(typeof(Native.FXCurveAnimation_Position))
    coin.Transform.Position = from
    local way = to - from
    flight.Toward = V3.Normalize(way)
    flight.ValueScale = way:Length()
    coin:SetActive(true)
end

local function catch(fish, at)
    fish.hits = fish.hits - 1
    if fish.hits > 0 then return end

    fish.mover:Pause()
    fish.target:SetActive(false)
    fish.animator:Play("caught")
    local coins = Engine.GameObject.Instantiate(load "coins.template")
    coins.Transform.Position = fish.body.Transform.Position
    addPoints(fish.kind.points, at)
end

local function fire(at)
    local cannon = ui:GetChildByName "cannon"
    local from = cannon.Transform.Position
    local way = V3(at.X, at.Y, 0) - from
    if way.Y <= 0 then return end
    way = V3.Normalize(way)

    local bullet = Engine.GameObject.Instantiate(pond.bullet, ui.Transform)
    bullet.Transform.Position = from + way * 70 * pond.scale
    bullet:SetLocalEulerAngleZ(math.deg(math.atan(-way.X, way.Y)))
    bullet:SetActive(true)
    bullet:GetComponent(typeof(Engine.RigidBody2D)).Velocity = V2(way.X, way.Y) * 1100 * pond.scale
    bullet:GetComponent(typeof(Native.LuaFullBehaviour)):AttachLuaBehavior({
        OnTriggerEnter2D = function(_, other)
            -- Two bullets may reach a fish in one step; the second flies on once the first has caught it.
            local fish = byTarget[other.GameObject]
            if fish and fish.hits > 0 and not bullet.IsDestroyed then
                catch(fish, bullet.Transform.Position)
                bullet:Destroy()
            end
        end,
    })
    bullet:GetComponent(typeof(Native.LuaFullBehaviour)):InitAllLuaFunction()
    Engine.EngineObject.Destroy(bullet, 2)
end

-- Turns the cannon towards the pointer, and pauses the pond while the window is minimised.
local function watch()
    local cannon = ui:GetChildByName "cannon"
    local watcher = ui:AddComponent(typeof(Native.LuaBehaviour))
    watcher:AttachLuaBehavior({
        Update = function()
            local way = V3(Engine.Input.MousePosition.X, Engine.Input.MousePosition.Y, 0) - cannon.Transform.Position
            if way.Y > 0 then cannon:SetLocalEulerAngleZ(math.deg(math.atan(-way.X, way.Y))) end
        end,
        OnApplicationPause = function(_, paused) Engine.Time.Scale = paused and 0 or 1 end,
    })
    watcher:InitAllLuaFunction()
    watcher.updateInterval = 0
end

-- "count" fish swim at a time, 33 unless it says otherwise; "bloom" false leaves out the glow.
function pond.show(back, count, bloom)
    -- The fish of an earlier visit, or of the scripts before a soft restart, are dead but still registered: a fresh
    -- manager forgets them.
    Engine.EngineObject.DestroyImmediate(Native.CSFishMgr.Instance.GameObject)
    world = Engine.GameObject.Instantiate(load "pond.template")
    ui = Engine.GameObject.Instantiate(load "pond_ui.template")
    camera = world:FindComponentByType(typeof(Engine.Camera), "camera")
    school = world:GetChildByName("school").Transform
    targets = ui:GetChildByName("targets").Transform
    score = 0
    byTarget = {}
    pond.hitBox = ui:GetChildByName "hit_box"
    pond.bullet = ui:GetChildByName "bullet"
    pond.reward = ui:GetChildByName "reward"
    pond.scale = ui:GetComponent(typeof(Engine.Canvas)).ScaleFactor
    Native.CSFishMgr.Instance.scale_factor = pond.scale

    local touch = ui:FindComponentByType(typeof(Native.UITouchPassExtend), "touch")
    touch:AttachLuaBehavior({})
    touch:SetLuaCallback("PointerDown", function(event) fire(event.Position) end)
    watch()

    ui:FindComponentByType(typeof(Engine.Button), "back").OnClick:AddListener(function()
        Engine.Time.Scale = 1
        world:Destroy()
        ui:Destroy()
        back()
    end)

    world:FindComponentByType(typeof(Native.UnlitMobileBloom), "camera").Enabled = bloom ~= false
    for _, kind in ipairs(kinds) do
        idle[kind] = {}
        for _ = 1, math.floor(kind.count * (count or 33) / 33 + 0.5) do table.insert(idle[kind], newFish(kind)) end
        for _ = 1, #idle[kind] do swim(kind) end
    end
    -- Fish start out anywhere along their paths, as if the pond had been there all along.
    for _, fish in pairs(byTarget) do fish.mover:Step(between(0, 8)) end
end

return pond
