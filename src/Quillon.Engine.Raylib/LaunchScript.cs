/*
 * Turns one line of text into a checked, ordered list of steps, without running any of them. Parse
 * cuts the text into commands and hands each argument to the method for its verb, which returns a
 * step or goes through Fail to return null with a message. The first bad command rejects the whole
 * script, so a caller gets either every step or none.
 */
using System.Globalization;
using System.Numerics;
using Quillon.Engine.Inputs;

namespace Quillon.Engine.Raylib;

/// <summary>
/// A little script that drives a run from the command line, for tests and screenshots:
/// commands separated by ";" — "wait SECONDS", "shot FILE.png", "click NAME" (a button or toggle
/// by its name), "click X,Y" (fractions of the window from its top-left corner), "key NAME".
/// The run ends after the last command.
/// </summary>
public sealed class LaunchScript
{
    /// <summary>
    /// Longest single wait, in seconds; the limit is per command, not for the whole script.
    /// </summary>
    public const float MAX_WAIT = 3600f;

    private LaunchScript(IReadOnlyList<ScriptStep> steps)
    {
        Steps = steps;
    }

    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>Reads a script; screenshot paths are made full against <paramref name="folder"/>. Null and an error message when it does not read.</summary>
    public static LaunchScript? Parse(string text, string folder, out string? error)
    {
        error = null;
        var steps = new List<ScriptStep>();
        foreach (string raw in (text ?? string.Empty).Split(';'))
        {
            // Blank pieces are skipped, so "wait 1; key Space;" gives two steps despite its
            // trailing separator.
            string command = raw.Trim();
            if (command.Length == 0)
                continue;
            // Only the first space separates, so "click Main Menu" keeps "Main Menu" whole as its
            // argument.
            int space = command.IndexOf(' ', StringComparison.Ordinal);
            string verb = (space < 0 ? command : command[..space]).ToLowerInvariant();
            string argument = space < 0 ? string.Empty : command[(space + 1)..].Trim();
            ScriptStep? step = verb switch
            {
                "wait" => Wait(argument, out error),
                "shot" => Shot(argument, folder, out error),
                "click" => Click(argument, out error),
                "key" => Key(argument, out error),
                _ => Fail($"unknown command '{verb}' (wait, shot, click, key)", out error),
            };
            if (step is null)
            {
                // Puts the command in front of the reason, as in "'wait -1': wait needs seconds
                // from 0 to 3600".
                error = $"'{command}': {error}";
                return null;
            }

            steps.Add(step);
        }

        if (steps.Count == 0)
        {
            error = "the script has no commands";
            return null;
        }

        return new LaunchScript(steps);
    }

    private static ScriptStep? Wait(string argument, out string? error)
    {
        // The negated comparison also rejects NaN, which a plain seconds < 0 would let through;
        // infinity fails the upper limit. The invariant culture keeps "0.5" readable on every
        // machine.
        if (!float.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !(seconds >= 0f) || seconds > MAX_WAIT)
            return Fail($"wait needs seconds from 0 to {MAX_WAIT}", out error);
        error = null;
        return new ScriptStep { Kind = ScriptStep.StepKind.Wait, Seconds = seconds };
    }

    private static ScriptStep? Shot(string argument, string folder, out string? error)
    {
        if (argument.Length == 0 || !argument.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return Fail("shot needs a file name ending in .png", out error);
        error = null;
        // A relative name lands in folder, which must itself be a full path or GetFullPath throws;
        // an absolute name ignores it.
        return new ScriptStep { Kind = ScriptStep.StepKind.Shot, Path = System.IO.Path.GetFullPath(argument, folder) };
    }

    private static ScriptStep? Click(string argument, out string? error)
    {
        if (argument.Length == 0)
            return Fail("click needs a control's name or a point X,Y", out error);
        string[] parts = argument.Split(',');
        // Two numbers around one comma make a point; anything else is a name. "0.5,0.25" is
        // halfway across and a quarter down, while "Yes, please" is a control.
        if (parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
        {
            // Two numbers out of range are an error and do not fall back to a name, so pixel
            // positions such as "640,360" are reported here.
            if (!(x >= 0f && x <= 1f && y >= 0f && y <= 1f))
                return Fail("a click point is two fractions of the window, each from 0 to 1", out error);
            error = null;
            return new ScriptStep { Kind = ScriptStep.StepKind.Click, Point = new Vector2(x, y) };
        }

        error = null;
        return new ScriptStep { Kind = ScriptStep.StepKind.Click, Target = argument };
    }

    private static ScriptStep? Key(string argument, out string? error)
    {
        // TryParse also accepts numbers, so IsDefined is needed to turn away values that match no
        // key.
        if (!Enum.TryParse(argument, ignoreCase: true, out KeyCode key) || key == KeyCode.None || !Enum.IsDefined(key))
            return Fail($"key needs one of the game's keys, not '{argument}'", out error);
        error = null;
        return new ScriptStep { Kind = ScriptStep.StepKind.Key, Key = key };
    }

    /// <summary>
    /// Lets a caller set the message and return null in one expression, which also fits the switch
    /// in Parse.
    /// </summary>
    private static ScriptStep? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
