/*
 * Plays the sample hall from outside, with xdotool moving the pointer and pressing keys in the
 * client's window. The Lua probe, written to the data folder, runs inside the client and prints a
 * line for each thing a player would see, and the test waits for that line before its next action.
 * Both starts of the client share the data folder, which is how the best score of the first can be
 * found by the second.
 */
using System.Text.RegularExpressions;

namespace Qarn.Tests;

/// <summary>The sample hall, played in the built client's real window with the real pointer.</summary>
public sealed partial class HallTests : IDisposable
{
    // Required in place of the packaged main module, it runs that one as Launch would and then tells the log what the
    // player sees happen. It comes again after a soft restart, with the new hall.
    private const string Probe = """
        local Engine, Timer = Native.Engine, Native.Timer
        local typeof = binding.typeof
        assert(load(Native.FileUtil.GetStringFromFile("Assets/dev/platform/hall/script/main.lua"), "@main.lua"))()
        local data = require "Assets.dev.platform.hall.script.data"

        local hall = Engine.GameObject.Find("/Canvas")
        local function find(root, path, class) return root:FindComponentByType(typeof(class), path) end
        local function text(root, path) return find(root, path, Engine.Text).Value end
        local function clicked(root, path, heard) find(root, path, Engine.Button).OnClick:AddListener(heard) end

        print("Best score: " .. text(hall, "bar/best/label"):match "%d+")

        -- The cell that shows a list's item of that number. The lists name their cells from 0, and hide spare ones.
        local function cell(list, number)
            for _, child in ipairs(hall:GetChildByName(list .. "/content"):GetChildren()) do
                if child.ActiveSelf and child.Name == tostring(number - 1) then return child end
            end
        end

        local said = {}
        local function once(line)
            if not said[line] then print(line) end
            said[line] = true
        end
        local tips = find(hall, "guide/list", Native.CircularScrollView.ExpandTipsCircularScrollView).m_ExpandTips
        Timer.RepeatDoSafe(hall, 0, 0, -1, function()
            local room, row = cell("rooms/list", 3), cell("scores/list", 10)
            if room then once("Room 3: " .. text(room, "name")) end
            if row then once("Top catches down to " .. text(row, "rank")) end
            for _, fish in ipairs(data.fishes) do
                if tips.ActiveSelf and text(tips, "text") == fish.tip then once("About the " .. fish.name) end
            end
        end)

        clicked(hall, "play", function()
            local ui = Engine.GameObject.Find("/pond_ui")
            if not ui then return end
            print("The pond is open.")

            local label = find(ui, "score/label", Engine.Text)
            local shown = label.Value
            Timer.RepeatDoSafe(ui, 0, 0, -1, function()
                if label.Value ~= shown then print("Caught a fish: the score is " .. label.Value .. ".") end
                shown = label.Value
            end)

            -- The pond's own watcher is the older component of the two, so it has heard the message first.
            local watcher = ui:AddComponent(typeof(Native.LuaBehaviour))
            watcher:AttachLuaBehavior({
                OnApplicationPause = function()
                    print(Engine.Time.Scale == 0 and "The pond is paused." or "The pond goes on.")
                end,
            })
            watcher:InitAllLuaFunction()
            clicked(ui, "back", function() if hall.ActiveSelf then print("Back in the hall.") end end)
        end)
        clicked(hall, "bar/restart", function() print("Restarting softly.") end)
        """;

    /// <summary>
    /// It must outlive both clients, as it holds the probe and whatever the first start saves for
    /// the second.
    /// </summary>
    private readonly TempFolder data = new();

    /// <summary>
    /// The ".txt" form puts the probe in the main module's place and leaves the packaged file
    /// readable under its own name, which the probe needs to load it.
    /// </summary>
    public HallTests() => data.Write(TestPackage.Main + ".txt", Probe);

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_player_pages_and_scrolls_catches_a_fish_dives_again_and_finds_the_best_score_at_the_next_start()
    {
        // Declared out here because the first client must have ended before the second one starts
        // and is asked for this score.
        string best;
        using (var client = Start())
        {
            var window = Window(client);
            client.WaitForLine("[info] Best score: 0");

            // A page on, the third room only touches the view. It is filled once the glide has landed on the page.
            User(window, "mousemove", "--window", window, "300", "213", "mousedown", "1",
                "mousemove", "--window", window, "200", "213",
                "mousemove", "--window", window, "80", "213", "mouseup", "1");
            // The cell of room 3 is named "2", as cells count from 0, and the probe prints its
            // name only while that cell is active.
            client.WaitForLine("[info] Room 3: Kelp Forest");
            // Button 5 is the wheel turned down, here by eight notches.
            User(window, "mousemove", "--window", window, "184", "480", "click", "--repeat", "8", "5");
            client.WaitForLine("[info] Top catches down to #10");
            User(window, "mousemove", "--window", window, "1096", "226", "click", "1");
            client.WaitForLine("[info] About the Blue tang");

            User(window, "mousemove", "--window", window, "640", "470", "click", "1");
            client.WaitForLine("[info] The pond is open.");
            var shot = 0;
            Eventually.True(() =>
            {
                // One shot may miss, so each try aims elsewhere: x goes 440, 540, 640, 740, 840
                // and then starts over at 440.
                User(window, "mousemove", "--window", window, $"{440 + shot++ % 5 * 100}", "300", "click", "1");
                return client.Lines.Any(line => line.StartsWith("[info] Caught a", StringComparison.Ordinal));
            });

            // This goes to xdotool directly, since User would first activate the window and so
            // undo what is being tested.
            ChildProcess.Run("xdotool", "windowminimize", "--sync", window);
            client.WaitForLine("[info] The pond is paused.");
            ChildProcess.Run("xdotool", "windowactivate", "--sync", window);
            client.WaitForLine("[info] The pond goes on.");

            // The first clicks after a restore may come before the window takes them again.
            // Here a second one is harmless.
            Eventually.True(() =>
            {
                // The probe prints only if the hall is active once "back" has been handled, so its
                // line proves that the pond was really left.
                User(window, "mousemove", "--window", window, "89", "46", "click", "1");
                return client.Lines.Contains("[info] Back in the hall.");
            });
            User(window, "mousemove", "--window", window, "640", "470", "click", "1");
            // The first dive already left this line in the log, so only a count of two proves the
            // second one.
            Eventually.True(() => client.Lines.Count(line => line == "[info] The pond is open.") == 2);
            User(window, "mousemove", "--window", window, "89", "46", "click", "1");
            Eventually.True(() => client.Lines.Count(line => line == "[info] Back in the hall.") == 2);
            User(window, "mousemove", "--window", window, "1180", "48", "click", "1");
            client.WaitForLine("[info] Restarting softly.");
            // A soft restart loads the main module again, and with it the probe, within the same
            // process.
            Eventually.True(() => client.Lines.Count(line => line == "[info] The hall has started.") == 2);

            // The window is closed as a player would do it, and exit code 0 shows that the client
            // then ended in good order.
            User(window, "key", "alt+F4");
            Assert.Equal(0, client.WaitForExit());
            Assert.DoesNotContain(client.Lines, line => line.StartsWith("[error]", StringComparison.Ordinal));

            // One click restarts once. A second restart would have been asked for in the same frame as the first.
            Assert.Single(client.Lines, line => line == "[info] Restarting softly.");
            // Counted again after the exit, because the wait above was over as soon as the second
            // line came and would not have seen a third.
            Assert.Equal(2, client.Lines.Count(line => line == "[info] The hall has started."));
            // Shots already under way may score after the wait for the first catch is over, so the
            // last such line holds the final score. The second dive fires none.
            best = CaughtScore().Match(client.Lines.Last(line => CaughtScore().IsMatch(line))).Groups[1].Value;
        }

        using (var again = Start())
        {
            var window = Window(again);
            // The probe prints the label as the hall shows it at its start, so the score must have
            // been saved and read back by then.
            again.WaitForLine($"[info] Best score: {best}");
            User(window, "key", "alt+F4");
            Assert.Equal(0, again.WaitForExit());
        }
    }

    /// <summary>
    /// The group takes the digits alone: "[info] Caught a fish: the score is 12." gives "12".
    /// </summary>
    [GeneratedRegex(@"^\[info\] Caught a .*: the score is (\d+)\.$")]
    private static partial Regex CaughtScore();

    /// <summary>
    /// Waiting for the hall first means that clicks find it ready. The search prints one window id
    /// to a line, and the first is used.
    /// </summary>
    private static string Window(ChildProcess client)
    {
        client.WaitForLine("[info] The hall has started.");
        return ChildProcess.Run("xdotool", "search", "--sync", "--pid", $"{client.Id}").Split('\n')[0];
    }

    /// <summary>
    /// Keys and clicks go to whatever window is in front, so the client's is activated before each
    /// command. Coordinates after "--window" count from that window's corner, wherever it stands on
    /// the screen.
    /// </summary>
    private static void User(string window, params string[] command)
    {
        ChildProcess.Run("xdotool", "windowactivate", "--sync", window);
        ChildProcess.Run("xdotool", command);
    }

    /// <summary>
    /// The pointer positions in the test are pixels of a 1280x720 window, so a change of size means
    /// new positions.
    /// </summary>
    private ChildProcess Start() => new(Repository.Client, ["--data", data.Path, "--size", "1280x720"]);
}
