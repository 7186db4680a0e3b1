-- 2,000 sprites of one atlas, at places that change in every frame. The same as the client's scene beside this.
local count, side = 2000, 24
local first, last = 300, 1300 -- the frames between these two are measured
local draw = love.graphics.draw
local image, quads, tick = nil, {}, 0

function love.load()
    io.stdout:setvbuf("line")
    image = love.graphics.newImage("atlas.png")
    for i = 0, 3 do
        quads[i] = love.graphics.newQuad(i * side, 0, side, side, image:getDimensions())
    end
end

function love.update()
    tick = tick + 1
    if tick == first or tick == last then print("frame " .. tick) end
    if tick == last + 60 then love.event.quit() end
end

function love.draw()
    for i = 1, count do
        draw(image, quads[i % 4], (i * 37 + tick) % 1250, i * 53 % 690)
    end
end
