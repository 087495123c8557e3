/*
 * Plays a text script against the running game. The constructor keeps the usable lines in a queue,
 * and AfterFrame takes lines from its front until one of them needs a frame or some time to pass.
 * Clicks and typing go through the runtime's input router and so meet its hit test. A line that
 * fails there or is not understood is logged and dropped, and the script goes on.
 */
using System.Globalization;

namespace Guildhall.Engine;

/// <summary>
/// A script of player actions, one a line: click NAME, type NAME TEXT, wait SECONDS, screenshot FILE, quit.
/// The host runs it after drawing each frame.
/// </summary>
public sealed class AutoplayRunner
{
    private readonly Queue<string> lines;
    private readonly Runtime runtime;
    private readonly Action<string> screenshot;
    /// <summary>
    /// Real seconds since startup before which no line is taken; zero at first, so only a wait
    /// holds the script back.
    /// </summary>
    private double resumeAt;

    public AutoplayRunner(IEnumerable<string> lines, Runtime runtime, Action<string> screenshot)
    {
        // Trimmed before the filter, so indented # lines go too and no blank line can reach
        // parts[0] in AfterFrame.
        this.lines = new Queue<string>(lines.Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')));
        this.runtime = runtime;
        this.screenshot = screenshot;
    }

    public bool Finished => lines.Count == 0;

    /// <summary>Runs the commands due now; a click or typing lets one frame pass before the next command.</summary>
    public void AfterFrame()
    {
        while (lines.Count > 0 && runtime.Time.realtimeSinceStartup >= resumeAt)
        {
            string line = lines.Dequeue();
            // The limit of three keeps spaces in typed text: "type Name Anna Lee" gives "type",
            // "Name" and "Anna Lee".
            string[] parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            string command = parts[0].ToLowerInvariant();
            switch (command)
            {
                case "click" when parts.Length >= 2:
                    // Cut from the whole line, not taken from parts[1], so a name may hold spaces.
                    string name = line[(line.IndexOf(' ') + 1)..].Trim();
                    if (!runtime.Input.ClickObject(name))
                    {
                        runtime.Log.Warning($"autoplay: cannot click {name}: not shown, covered or not found");
                    }

                    return;
                case "type" when parts.Length >= 2:
                    Type(parts[1], parts.Length > 2 ? parts[2] : "");
                    return;
                case "wait" when parts.Length >= 2
                                 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture,
                                     out double seconds):
                    resumeAt = runtime.Time.realtimeSinceStartup + seconds;
                    return;
                case "screenshot" when parts.Length >= 2:
                    screenshot(line[(line.IndexOf(' ') + 1)..].Trim());
                    // Goes on with the next line in the same call, as a picture changes nothing in
                    // the game.
                    break;
                case "quit":
                    runtime.Platform.Quit();
                    return;
                default:
                    runtime.Log.Warning($"autoplay: unknown line: {line}");
                    break;
            }
        }
    }

    private void Type(string name, string text)
    {
        InputField? field = runtime.Scene.Find(name)?.GetComponent<InputField>();
        if (field == null || !field.GameObject.ActiveInHierarchy)
        {
            runtime.Log.Warning($"autoplay: cannot type into {name}");
            return;
        }

        // The click gives the field the keyboard; TypeText names no target and writes to whichever
        // field has it.
        if (!runtime.Input.ClickObject(name))
        {
            runtime.Log.Warning($"autoplay: {name} is covered");
            return;
        }

        runtime.Input.TypeText(text);
    }
}
