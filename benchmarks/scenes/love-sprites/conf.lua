-- The window as the client opens it, placed by the window manager. Sound, video and joysticks are left out, since
-- the client has none of them.
function love.conf(t)
    t.window.title, t.window.width, t.window.height, t.window.vsync = "LÖVE", 1280, 720, 0
    t.window.centered = false
    t.modules.audio, t.modules.sound, t.modules.video, t.modules.joystick = false, false, false, false
end
