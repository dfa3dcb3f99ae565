using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Orbwell.Tests.House;

/// <summary>
/// A static field is shared by every host in the process, so a value a run keeps there leaks into
/// the next run and into a test running beside it. The engine's and the game's run state lives on
/// the run (<see cref="RunState"/>); a static may hold only what is the same for every run.
/// </summary>
public sealed class RunStateCensusTests
{
    /// <summary>
    /// The statics that are process-wide by nature, each with its reason. Keep this list short:
    /// a value a run sets or changes belongs in a state class read through <see cref="RunState.Get{T}"/>.
    /// </summary>
    private static readonly Dictionary<string, string> _processWide = new()
    {
        ["Quillon.Engine.RunState._entered"] = "the flow's current run: the mechanism itself",
        ["Quillon.Engine.RunState._enteredOnThread"] = "the thread's copy of the flow's current run, kept by the mechanism itself",
        ["Quillon.Engine.RunState._outsideAnyHost"] = "the run of code outside any host",
        ["Quillon.Engine.RunState._slotCount"] = "numbers the state classes, the same in every run",
        ["Quillon.Engine.EngineStatics._resets"] = "the resets of the holders not yet on the run, registered once per holder type",
        ["Quillon.Engine.Rendering.Texture2D._nextId"] = "only names a texture uniquely in pictures' fingerprints; the game's art is painted once and outlives runs",
        ["Quillon.Engine.Entities.Component._callbacksByType"] = "which lifecycle hooks a component type overrides: fixed by the type",
        ["Quillon.Engine.Timing.SystemLanguages._byCode"] = "the language codes, a table never written",
        ["Quillon.Engine.Ui.Image._white"] = "the one white texture plain images are drawn with",
        ["Quillon.Engine.Rendering.ParticleDrawing._softDisc"] = "the soft disc particles are drawn with, painted once",
        ["Quillon.Engine.Networking.HttpService._network"] = "the real network's client: fixed settings, no run's stand-in or bound in it",
        ["Quillon.Orbwell.OrbwellGame._levelAssets"] = "the level's authored data and art, built once and only read",
        ["Quillon.Orbwell.OrbwellGame._shellAssets"] = "the shell's art, built once and only read",
        ["Quillon.Orbwell.OrbwellGame._decorArt"] = "the decor pictures, painted once and only read",
        ["Quillon.Orbwell.Hud.ClockBar._texts"] = "the clock's digit texts, made once",
        ["Quillon.Orbwell.Art.Paint._hexColors"] = "parsed colour constants, the same for every run",
        ["Quillon.Ads.Network.Requests.ConsentBody._empty"] = "the empty device record, which has no setters",
    };

    /// <summary>Types whose instances do not change once made, so a readonly static of one is a constant.</summary>
    private static readonly Dictionary<string, string> _constantTypes = new()
    {
        ["Quillon.Orbwell.Framework.Save.Nrbf.NrbfClassShape"] = "a save file's class layout, fixed by the file format",
        ["System.Formats.Nrbf.PayloadOptions"] = "the reader's fixed limits",
        ["Quillon.Orbwell.Framework.Save.SnapshotFormat`1"] = "how one record is written, fixed by the file format",
        ["Quillon.Orbwell.Framework.Save.SaveFormatter"] = "writes and reads records; keeps nothing between calls",
        ["Quillon.Orbwell.Art.ForestPainter"] = "paints from its arguments alone",
        ["Quillon.Orbwell.Art.HouseroomPainter"] = "paints from its arguments alone",
        ["Quillon.Orbwell.Art.StandardPainter"] = "paints from its arguments alone",
        ["Quillon.Analytics.ProductEventsSystem.Core.EventParametersEqualityComparer"] = "compares; keeps nothing",
        ["Quillon.Engine.Bridge.OutsideClasses+HostActivity"] = "the host's activity object; holds nothing",
        ["Quillon.Engine.Storage.NativeFile+Layout"] = "this machine's file-lock layout, found once",
        ["Quillon.Orbwell.Framework.Save.INrbfFormat"] = "how a record is written, fixed by the file format",
    };

    [Fact]
    public void No_static_keeps_run_state_outside_the_run()
    {
        HashSet<string> pending = ReadPending();
        var found = new List<string>();
        foreach (Assembly assembly in new[] { typeof(World).Assembly, typeof(Quillon.Orbwell.App.SceneLoader).Assembly })
        {
            foreach (FieldInfo field in MutableStatics(assembly))
            {
                string name = $"{field.DeclaringType!.FullName}.{field.Name}";
                if (!_processWide.ContainsKey(name) && !pending.Contains(name))
                    found.Add($"{name} ({field.FieldType.Name})");
            }
        }

        Assert.True(found.Count == 0,
            "These statics keep state outside the run; move them into a state class on RunState, or list them with a reason:\n"
            + string.Join("\n", found));
    }

    private static HashSet<string> ReadPending()
    {
        var pending = new HashSet<string>();
        string folder = Path.Combine(AppContext.BaseDirectory, "House");
        if (!Directory.Exists(folder))
            return pending;
        foreach (string file in Directory.GetFiles(folder, "pending-*.txt"))
            foreach (string line in File.ReadAllLines(file))
                if (line.Trim() is { Length: > 0 } entry && !entry.StartsWith('#'))
                    pending.Add(entry);
        return pending;
    }

    internal static IEnumerable<FieldInfo> MutableStatics(Assembly assembly)
    {
        foreach (Type type in assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false) || type.FullName!.Contains('<', StringComparison.Ordinal))
                continue;
            foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || field.IsInitOnly && IsConstantType(field.FieldType))
                    continue;
                yield return field;
            }
        }
    }

    /// <summary>Types whose value, once a readonly field holds it, no run can change.</summary>
    private static bool IsConstantType(Type type)
    {
        if (type.IsValueType && !type.IsGenericType || type == typeof(string) || type == typeof(object) || typeof(Type).IsAssignableFrom(type))
            return true;
        if (typeof(Delegate).IsAssignableFrom(type) || type == typeof(Regex) || type == typeof(Encoding) || type.IsSubclassOf(typeof(Encoding))
            || type == typeof(JsonSerializerOptions))
            return true;
        if (type.IsGenericType)
        {
            Type open = type.GetGenericTypeDefinition();
            string ns = open.Namespace ?? string.Empty;
            if (ns == typeof(ImmutableArray).Namespace || ns == typeof(FrozenSet).Namespace)
                return true;
            if (type.IsInterface && open.Name.StartsWith("IReadOnly", StringComparison.Ordinal))
                return type.GetGenericArguments().All(IsConstantType);
            if (type.IsValueType)
                return type.GetGenericArguments().All(IsConstantType);
        }

        // A readonly array of values is a table written once (sounds' partials, a level's points);
        // one of objects is a scratch buffer that two runs side by side would share.
        if (type.IsArray)
            return type.GetElementType() is { } element && element != typeof(object) && IsConstantType(element);
        return _constantTypes.ContainsKey(type.IsGenericType ? type.GetGenericTypeDefinition().FullName! : type.FullName!);
    }
}
