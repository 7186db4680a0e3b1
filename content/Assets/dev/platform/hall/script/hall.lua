-- The hall: rooms, the fish guide, help, the top catches, a notice, a koi on show and the way into the pond.
local Engine, Bundles, Prefs = Native.Engine, Native.AssetBundleUtil, Native.PlayerPrefsExt
local Lists = Native.CircularScrollView
local typeof = binding.typeof
local script = "Assets.dev.platform.hall.script."
local data = require(script .. "data")

local hall = {}
local screen

local function load(path) return Bundles.LoadAssetPrefab("Assets/dev/platform/hall/res/" .. path) end
local function sprite(name)
    return Bundles.LoadAssetObject(typeof(Engine.Sprite), "Assets/dev/platform/hall/res/art/" .. name .. ".svg")
end
local function text(root, path, value) root:FindComponentByType(typeof(Engine.Text), path).Value = value end
local function list(path, class) return screen:FindComponentByType(typeof(class), path) end

local function showRooms()
    local rooms = list("rooms/list", Lists.FlipPageCircularScrollView)
    rooms:Init(function(cell, i)
        text(cell, "name", data.rooms[i].name)
        text(cell, "about", data.rooms[i].about)
    end)
    rooms:ShowList(#data.rooms)
end

local function showGuide()
    local guide = list("guide/list", Lists.ExpandTipsCircularScrollView)
    local tips = guide.m_ExpandTips
    guide:Init(function(cell, i)
        local fish = data.fishes[i]
        cell:FindComponentByType(typeof(Engine.Image), "icon").Sprite = sprite(fish.art)
        text(cell, "name", fish.name)
        text(cell, "points", "×" .. fish.points)
    end, function(cell, i)
        text(tips, "text", data.fishes[i].tip)
    end)
    guide:ShowList(#data.fishes)
end

local function showHelp()
    local help = list("help/list", Lists.ExpandCircularScrollView)
    local sizes = {}
    for i, group in ipairs(data.help) do sizes[i] = #group.lines end
    help:Init(function(header, cell, group, line)
        if line == -1 then
            text(header, "text", data.help[group].title)
        else
            text(cell, "text", data.help[group].lines[line])
        end
    end)
    help:ShowList(table.concat(sizes, "|"))
    help:OnClickExpand(#sizes)
    return help
end

local function showScores()
    local scores = list("scores/list", Lists.UICircularScrollView)
    scores:Init(function(cell, i)
        text(cell, "rank", "#" .. i)
        text(cell, "who", data.players[(i * 7) % #data.players + 1])
        text(cell, "points", tostring(data.topScore - i * 37))
    end)
    scores:ShowList(1000)
end

local function showKoi()
    local studio = Engine.GameObject.Instantiate(load "ui/showcase.template")
    studio:FindComponentByType(typeof(Native.CanvasShow3D), "camera").plane = screen:GetChildByName "showcase/view"
    local koi = studio:GetChildByName "koi"
    Native.Timer.RepeatDoSafe(koi, 0, 0, -1, function()
        koi:SetLocalEulerAngleY(koi.Transform.LocalEulerAngles.Y + 0.6)
    end)
end

local function button(path, clicked)
    screen:FindComponentByType(typeof(Engine.Button), path).OnClick:AddListener(clicked)
end

function hall.show()
    screen = Engine.GameObject.Instantiate(load "ui/hall.template")
    screen:FindComponentByType(typeof(Engine.FontAssetText), "bar/title").Value = Native.Seed.KESTREL_APP_NAME
    hall.refresh()
    showRooms()
    showGuide()
    local help = showHelp()
    showScores()
    showKoi()

    local notice = screen:FindComponentByType(typeof(Native.HyperlinkText), "notice/text")
    notice.Value = data.notice
    notice.onHrefClick:AddListener(function(target)
        print("The notice's link leads to " .. target .. ".")
        help:OnClickExpand(1)
    end)

    screen:AddComponent(typeof(Native.FpsUI))
    button("play", function()
        screen:SetActive(false)
        require(script .. "pond").show(function()
            screen:SetActive(true)
            hall.refresh()
        end)
    end)
    button("bar/restart", function() Native.GameUtil.VmRestart() end)
end

function hall.refresh()
    text(screen, "bar/best/label", "Best  " .. Prefs.GetIntExt("best", 0))
end

return hall
