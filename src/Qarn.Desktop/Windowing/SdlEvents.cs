/*
 * Turns one SDL event into at most one engine event, without keeping any state. SdlWindow.TryPoll
 * calls Translate for each event it takes from the queue and polls on past a null. Pointer
 * positions are scaled to pixels and then flipped: at density 2 and height 600, a y of 100 becomes
 * 400. Buttons and keys share one path, through KeyOf and then Press.
 */
using SDL;
using static SDL.SDL_EventType;
using static SDL.SDL_Keycode;

namespace Qarn.Desktop;

internal static class SdlEvents
{
    /// <summary>The engine's form of an event, or null for one that the engine has no use for.</summary>
    /// <param name="density">Pixels per unit of window coordinates.</param>
    /// <param name="height">The window's height in pixels, since SDL counts from the top.</param>
    public static WindowEvent? Translate(in SDL_Event e, float density, int height) => e.Type switch
    {
        SDL_EVENT_QUIT => new(WindowEventKind.Close),
        SDL_EVENT_WINDOW_FOCUS_GAINED => new(WindowEventKind.FocusGained),
        SDL_EVENT_WINDOW_FOCUS_LOST => new(WindowEventKind.FocusLost),
        SDL_EVENT_WINDOW_MOUSE_LEAVE => new(WindowEventKind.PointerLeft),
        SDL_EVENT_MOUSE_MOTION =>
            new(WindowEventKind.PointerMoved, Value: new Vector2(e.motion.x * density, height - e.motion.y * density)),
        SDL_EVENT_MOUSE_WHEEL => new(WindowEventKind.Scrolled, Value: new Vector2(e.wheel.x, e.wheel.y)),
        SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EVENT_MOUSE_BUTTON_UP => Press(KeyOf(e.button.Button), e.button.down),
        SDL_EVENT_KEY_DOWN or SDL_EVENT_KEY_UP when !e.key.repeat => Press(KeyOf(e.key.key), e.key.down),
        _ => null,
    };

    /// <summary>
    /// Key.None stands for a button or key without a mapping, and becomes null here so that TryPoll
    /// skips it.
    /// </summary>
    private static WindowEvent? Press(Key key, bool down) =>
        key == Key.None ? null : new WindowEvent(down ? WindowEventKind.KeyDown : WindowEventKind.KeyUp, key);

    private static Key KeyOf(SDLButton button) => button switch
    {
        SDLButton.SDL_BUTTON_LEFT => Key.MouseLeft,
        SDLButton.SDL_BUTTON_RIGHT => Key.MouseRight,
        SDLButton.SDL_BUTTON_MIDDLE => Key.MouseMiddle,
        _ => Key.None,
    };

    /// <summary>
    /// A key that is to reach the engine needs an arm here. Both Enter keys give the same Key, so
    /// releasing one sends KeyUp even while the other is held.
    /// </summary>
    private static Key KeyOf(SDL_Keycode key) => key switch
    {
        SDLK_RETURN or SDLK_KP_ENTER => Key.Enter,
        SDLK_SPACE => Key.Space,
        SDLK_ESCAPE => Key.Escape,
        SDLK_LEFT => Key.Left,
        SDLK_RIGHT => Key.Right,
        SDLK_UP => Key.Up,
        SDLK_DOWN => Key.Down,
        _ => Key.None,
    };
}
