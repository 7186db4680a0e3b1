-- Nothing to draw. The quit is handled when the next frame begins, so the first one is shown and no other.
function love.draw()
    love.event.quit()
end
