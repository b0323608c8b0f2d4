/*
 * Turns the argument list into a LaunchArgs or into one error message. Parse walks the arguments
 * once from the left: it splits off a value attached with "=", refuses repeats, and lets the
 * switch fetch and check the value through Value, Int and Point. Those helpers throw
 * FormatException, which the loop catches and hands back as the error. Combinations of options are
 * checked after the loop, so the order they were typed in does not matter.
 */
using System.Globalization;
using Terminus.Game.Core;

namespace Terminus.Desktop;

/// <summary>Reads the command line; any fault is reported as one message and the usage.</summary>
public static class CommandLine
{
    /// <summary>
    /// Inclusive bounds, used by both the parser and the usage text so that the two cannot drift
    /// apart.
    /// </summary>
    public const int MinLevel = 1, MaxLevel = 10, MinBus = 0, MaxBus = 3;

    public static string Usage =>
        "usage: terminus [options]\n" +
        "  --data-dir DIR     where the saved game and the log live\n" +
        $"  --level N          start straight in level N ({MinLevel}..{MaxLevel}; default 1 with --bus)\n" +
        $"  --bus B            drive bus B ({MinBus}..{MaxBus}; default 0 with --level)\n" +
        "  --autoplay         the autopilot plays the trip\n" +
        "  --headless         no window; fixed 1/60 s frames as fast as possible\n" +
        "  --frames N         quit after N frames\n" +
        "  --screenshot FILE  save a PNG of the last frame (needs a window)\n" +
        "  --ui-texts FILE    note in FILE each UI text as it appears and goes (needs a window)\n" +
        $"  --camera VIEW      the driving view a level opens in: {string.Join(", ", LaunchOptions.Cameras)}\n" +
        $"  --showroom SIDE    the menu's showroom holds bus --bus still, seen from its {string.Join(", ", LaunchOptions.ShowroomSides)}\n" +
        "  --eye X,Y,Z        with --look-at: a level's camera stands still here (metres)\n" +
        "  --look-at X,Y,Z    the point the still camera of --eye looks at\n" +
        "  --bench            print frame-time figures when quitting\n" +
        "  --uncapped         no frame cap\n" +
        "  --reload-every N   in a level, load it again every N frames (memory across loads)\n" +
        $"  --screen NAME      open the menu on a screen: {string.Join(", ", LaunchOptions.Screens)}\n" +
        "  --verbose          write debug lines to the log\n" +
        "  --debug            developer keys in a level: F1 completes it, F2 fails it\n" +
        "  --help             show this text\n";

    /// <summary>Parses the arguments; on a fault returns null and says why in <paramref name="error"/>.</summary>
    public static LaunchArgs? Parse(IReadOnlyList<string> args, out string? error)
    {
        var a = new LaunchArgs();
        // Names are compared by exact case, so "--Bus" is not a repeat of "--bus" but an unknown
        // option.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string opt = args[i];
            string? value = null;
            int eq = opt.IndexOf('=');
            // With eq > 2 there is at least one character between the dashes and the "=".
            // "--bus=2" becomes "--bus" with the value "2", while "--=2" stays whole and ends as
            // an unknown option. Only the first "=" splits, so a value may contain more of them.
            if (opt.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                value = opt[(eq + 1)..];
                opt = opt[..eq];
            }
            // Comes after the split, so "--bus=1 --bus 2" is caught as a repeat.
            if (!seen.Add(opt)) { error = $"{opt} is given more than once"; return null; }

            // Gives the text after "=", else the next argument, which it consumes by moving the
            // loop's own i. Call it once per option, or a second argument would be swallowed. A
            // next argument starting with "--" is taken for another option, so such a value has to
            // be attached with "="; "-5,0,2" has one dash and passes.
            string Value()
            {
                if (value != null) return value;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{opt} needs a value");
                return args[++i];
            }

            try
            {
                switch (opt)
                {
                    case "--data-dir":
                        var dir = Value();
                        // "--data-dir=" gives an empty value rather than a missing one, so Value
                        // lets it through and blank text is refused here.
                        if (dir.Trim().Length == 0) throw new FormatException("--data-dir needs a folder");
                        a.DataDir = dir;
                        break;
                    case "--level": a.Level = Int(opt, Value(), MinLevel, MaxLevel); break;
                    case "--bus": a.Bus = Int(opt, Value(), MinBus, MaxBus); break;
                    case "--frames": a.Frames = Int(opt, Value(), 1, int.MaxValue); break;
                    case "--reload-every": a.ReloadEvery = Int(opt, Value(), 30, int.MaxValue); break;
                    case "--screenshot":
                        var file = Value();
                        if (file.Trim().Length == 0) throw new FormatException("--screenshot needs a file name");
                        a.Screenshot = file;
                        break;
                    case "--ui-texts":
                        var texts = Value();
                        if (texts.Trim().Length == 0) throw new FormatException("--ui-texts needs a file name");
                        a.UiTexts = texts;
                        break;
                    case "--camera":
                        var view = Value();
                        // The match is exact, against the same list the usage text prints, so a
                        // new name in that list is accepted and documented at once.
                        if (Array.IndexOf(LaunchOptions.Cameras, view) < 0)
                            throw new FormatException($"--camera: '{view}' is not a view; use one of {string.Join(", ", LaunchOptions.Cameras)}");
                        a.Camera = view;
                        break;
                    case "--showroom":
                        var side = Value();
                        if (Array.IndexOf(LaunchOptions.ShowroomSides, side) < 0)
                            throw new FormatException($"--showroom: '{side}' is not a side; use one of {string.Join(", ", LaunchOptions.ShowroomSides)}");
                        a.Showroom = side;
                        break;
                    case "--eye": a.Eye = Point(opt, Value()); break;
                    case "--look-at": a.LookAt = Point(opt, Value()); break;
                    case "--screen":
                        var name = Value();
                        if (Array.IndexOf(LaunchOptions.Screens, name) < 0)
                            throw new FormatException($"--screen: '{name}' is not a screen; use one of {string.Join(", ", LaunchOptions.Screens)}");
                        a.Screen = name;
                        break;
                    default:
                        // Everything below is a plain switch. This test runs before the name is
                        // looked up, so "--bench=1" is refused instead of having its value
                        // dropped.
                        if (value != null) throw new FormatException($"{opt} takes no value");
                        switch (opt)
                        {
                            case "--autoplay": a.Autoplay = true; break;
                            case "--headless": a.Headless = true; break;
                            case "--bench": a.Bench = true; break;
                            case "--uncapped": a.Uncapped = true; break;
                            case "--verbose": a.Verbose = true; break;
                            case "--debug": a.Debug = true; break;
                            // Help only sets a flag and parsing goes on, so a fault in another
                            // argument still makes Parse return null.
                            case "--help" or "-h": a.Help = true; break;
                            default: throw new FormatException($"unknown option '{opt}'");
                        }
                        break;
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        // From here on each option is valid by itself, and the checks look for ones that clash or
        // lack their partner. The first that fails is the one reported.
        if (a.Headless && a.Screenshot != null) { error = "--screenshot needs a window; it cannot go with --headless"; return null; }
        if (a.Headless && a.UiTexts != null) { error = "--ui-texts needs a window; it cannot go with --headless"; return null; }
        // This looks at Level and not at StartsInLevel because --bus is welcome beside --showroom,
        // where it names the bus on show.
        if (a.Showroom != null && a.Level > 0) { error = "--showroom opens the menu; it cannot go with --level"; return null; }
        if (a.Showroom != null && a.Screen != null && a.Screen != "menu") { error = "--showroom shows the menu's own screen; it cannot go with --screen " + a.Screen; return null; }
        if ((a.Eye == null) != (a.LookAt == null)) { error = "--eye and --look-at go together"; return null; }
        if (a.Eye != null && !a.StartsInLevel) { error = "--eye places a level's camera; give --level or --bus"; return null; }
        // After the pair check both points are set or both are null, and two nulls compare equal,
        // hence the second test. Equal points would give the camera no direction to look in.
        if (a.Eye == a.LookAt && a.Eye != null) { error = "--look-at must differ from --eye"; return null; }
        if (a.Camera != null && !a.StartsInLevel) { error = "--camera sets a level's view; give --level or --bus"; return null; }
        if (a.Screen != null && a.StartsInLevel) { error = "--screen opens the menu; it cannot go with --level or --bus"; return null; }
        return a;
    }

    /// <summary>
    /// Reads exactly three numbers parted by commas. The invariant culture makes the decimal sign a
    /// point whatever the system's language, so "1.5,0,-20" gives (1.5, 0, -20).
    /// </summary>
    static System.Numerics.Vector3 Point(string opt, string text)
    {
        var parts = text.Split(',');
        var v = new float[3];
        if (parts.Length != 3) throw new FormatException($"{opt}: '{text}' is not a point X,Y,Z");
        // TryParse can yield NaN or infinity, and NaN would slip past the range test because every
        // comparison with it is false, so IsFinite is asked first.
        for (int i = 0; i < 3; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]) || MathF.Abs(v[i]) > 5000f)
                throw new FormatException($"{opt}: '{text}' is not a point X,Y,Z in metres (each within ±5000)");
        return new System.Numerics.Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// Takes digits only: a sign, a space or a number too big for an int is reported as not a whole
    /// number, and min and max are both allowed.
    /// </summary>
    static int Int(string opt, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v))
            throw new FormatException($"{opt}: '{text}' is not a whole number");
        // A max of int.MaxValue stands for no upper limit, so the message names just the lower
        // one: "--frames 0" gives "--frames: 0 must be at least 1".
        if (v < min || v > max)
            throw new FormatException(max == int.MaxValue ? $"{opt}: {v} must be at least {min}" : $"{opt}: {v} is out of range {min}..{max}");
        return v;
    }
}
