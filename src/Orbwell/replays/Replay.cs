using System.IO.Compression;
using System.Numerics;
using System.Text;
using Quillon.Ads;
using Quillon.Engine.Inputs;
using Quillon.Engine.Timing;

namespace Quillon.Orbwell.Replays;

/// <summary>
/// One level as it was played: what it started from (the game's version, the level's seed and
/// opening millisecond, the screen, the clock, the progress records and the counters and flags the
/// level reads) and the input tape of every frame, with the figures it came to, and for a daily
/// challenge the day it was played on, and what of full-window ads reached the level, at which
/// frames. Kept as "ORBR", a format number and a compressed body of little-endian fields; the
/// earlier formats (without the day, without the ads) are still read, as levels no ad reached.
/// </summary>
public sealed class Replay
{
    public const string EXTENSION = ".replay";
    public const ushort FORMAT = 4;

    private const byte AD_SHOWING = 0x01;
    private const byte AD_COVERING = 0x02;

    private static ReadOnlySpan<byte> Magic => "ORBR"u8;

    public required string GameVersion { get; init; }

    public required int Seed { get; init; }

    /// <summary>The millisecond that picked the opening composition.</summary>
    public required int Millisecond { get; init; }

    public required int ScreenWidth { get; init; }

    public required int ScreenHeight { get; init; }

    /// <summary>Whether the level ran in a development run, whose keys (a grown bubble on G) are part of it.</summary>
    public bool Development { get; init; }

    /// <summary>The language the level was shown in; a replay shows its texts (the badge among them) in it.</summary>
    public string Language { get; init; } = Scenes.GameTexts.ENGLISH;

    /// <summary>The level clock's length the level ran with.</summary>
    public required float LevelSeconds { get; init; }

    public required ClockState Clock { get; init; }

    /// <summary>The progress records' snapshots by file name, in their save format.</summary>
    public required IReadOnlyList<KeyValuePair<string, byte[]>> Records { get; init; }

    /// <summary>The preferences the level reads (counters and tutorial flags), sorted by key.</summary>
    public required IReadOnlyList<KeyValuePair<string, int>> Counters { get; init; }

    /// <summary>What the level came to when it was recorded; null for a level that was cut short.</summary>
    public LevelFigures? Figures { get; init; }

    /// <summary>What the game read in the frame before the level's first one.</summary>
    public InputFrame Before { get; init; } = new();

    public required int FrameCount { get; init; }

    public required byte[] Tape { get; init; }

    /// <summary>The day of the daily challenge the level was; null for a level of the game.</summary>
    public DateOnly? Day { get; init; }

    /// <summary>Whether a full-window ad the game asked for was up when the level was built (the interstitial before it).</summary>
    public bool AdShowingAtStart { get; init; }

    /// <summary>Whether the application was under that ad when the level was built.</summary>
    public bool AdCoveringAtStart { get; init; }

    /// <summary>What of full-window ads reached the level (shown, paused under, closed, a reward, none ready), in order, with their frames.</summary>
    public IReadOnlyList<AdOutcomeAt> AdOutcomes { get; init; } = [];

    /// <summary>The scene the replay plays in.</summary>
    public string SceneName => Day is null ? Scenes.GameScene.NAME : Scenes.DailyScene.NAME;

    public byte[] ToBytes()
    {
        using var output = new MemoryStream();
        output.Write(Magic);
        output.Write(BitConverter.GetBytes(FORMAT));
        using (var zip = new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(zip, Encoding.UTF8))
        {
            w.Write(GameVersion);
            w.Write(Seed);
            w.Write(Millisecond);
            w.Write(ScreenWidth);
            w.Write(ScreenHeight);
            w.Write(LevelSeconds);
            w.Write(Development);
            w.Write(Language);
            w.Write(Clock.FrameCount);
            w.Write(Clock.FrameDeltaTime);
            w.Write(Clock.UnscaledDeltaTime);
            w.Write(Clock.Elapsed);
            w.Write(Clock.UnscaledElapsed);
            w.Write(Clock.FixedElapsed);
            w.Write(Clock.FixedDeltaTime);
            w.Write(Clock.MaximumDeltaTime);
            w.Write(Clock.TimeScale);
            w.Write(Clock.FixedAccumulator);
            w.Write(Records.Count);
            foreach (KeyValuePair<string, byte[]> record in Records)
            {
                w.Write(record.Key);
                w.Write(record.Value.Length);
                w.Write(record.Value);
            }

            w.Write(Counters.Count);
            foreach (KeyValuePair<string, int> counter in Counters)
            {
                w.Write(counter.Key);
                w.Write(counter.Value);
            }

            w.Write(Figures is not null);
            if (Figures is { } f)
            {
                w.Write(f.Score);
                w.Write(f.Coins);
                w.Write(f.Blows);
                w.Write(f.Swept);
            }

            w.Write(Before.PointerPosition.X);
            w.Write(Before.PointerPosition.Y);
            w.Write(Before.PointerDown);
            w.Write(Before.PointerClicked);
            ulong keys = 0;
            for (int i = 0; i < InputFrame.KEY_COUNT; i++)
                keys |= Before.Keys[i] ? 1UL << i : 0UL;
            w.Write(keys);
            w.Write(FrameCount);
            w.Write(Tape.Length);
            w.Write(Tape);
            w.Write(Day is not null);
            if (Day is { } day)
                w.Write(day.DayNumber);
            w.Write((byte)((AdShowingAtStart ? AD_SHOWING : 0) | (AdCoveringAtStart ? AD_COVERING : 0)));
            w.Write(AdOutcomes.Count);
            foreach (AdOutcomeAt outcome in AdOutcomes)
            {
                w.Write(outcome.Frame);
                w.Write((byte)outcome.Outcome);
            }
        }

        return output.ToArray();
    }

    /// <summary>
    /// Reads a replay of this game's version. Anything else (not a replay, another format, a damaged
    /// file, another version of the game) is refused with a <see cref="ReplayRefusedException"/> that says why.
    /// </summary>
    public static Replay Read(byte[] bytes, string currentVersion)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < 6 || !bytes.AsSpan(0, 4).SequenceEqual(Magic))
            throw new ReplayRefusedException("it is not a replay of Orbwell.");
        ushort format = BitConverter.ToUInt16(bytes, 4);
        if (format is < 1 or > FORMAT)
            throw new ReplayRefusedException($"it is in replay format {format}; this version reads formats 1 to {FORMAT}.");

        try
        {
            using var input = new MemoryStream(bytes, 6, bytes.Length - 6, writable: false);
            using var zip = new GZipStream(input, CompressionMode.Decompress);
            using var r = new BinaryReader(zip, Encoding.UTF8);
            string version = r.ReadString();
            if (!string.Equals(version, currentVersion, StringComparison.Ordinal))
                throw new ReplayRefusedException($"it was recorded by Orbwell {version}, and this is Orbwell {currentVersion}: a level only repeats in the version that played it.");

            int seed = r.ReadInt32();
            int millisecond = r.ReadInt32();
            int width = r.ReadInt32();
            int height = r.ReadInt32();
            float seconds = r.ReadSingle();
            bool development = r.ReadBoolean();
            string language = r.ReadString();
            if (!Scenes.GameTexts.Languages.Contains(language))
                throw new ReplayRefusedException($"it was shown in '{language}', which is not a language of the game.");
            var clock = new ClockState(r.ReadInt32(), r.ReadSingle(), r.ReadSingle(), r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadDouble());
            var records = new List<KeyValuePair<string, byte[]>>();
            int recordCount = Count(r.ReadInt32(), 16);
            for (int i = 0; i < recordCount; i++)
            {
                string name = r.ReadString();
                int length = Count(r.ReadInt32(), 1 << 22);
                byte[] record = Exactly(r, length);

                // Only the progress records, by their own file names: a name is never a path the file chooses.
                if (!LevelReplays.IsRecordName(name))
                    throw new ReplayRefusedException($"it names '{name}' as a progress record, which is none of the game's.");
                CheckRecord(name, record);
                records.Add(new(name, record));
            }

            var counters = new List<KeyValuePair<string, int>>();
            int counterCount = Count(r.ReadInt32(), 4096);
            for (int i = 0; i < counterCount; i++)
            {
                string key = r.ReadString();
                int value = r.ReadInt32();
                if (!LevelReplays.IsLevelCounter(key))
                    throw new ReplayRefusedException($"it sets the preference '{key}', which is not one a level reads.");
                counters.Add(new(key, value));
            }

            LevelFigures? figures = r.ReadBoolean() ? new LevelFigures(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()) : null;
            var before = new InputFrame { PointerPosition = new Vector2(r.ReadSingle(), r.ReadSingle()), PointerDown = r.ReadBoolean(), PointerClicked = r.ReadBoolean() };
            ulong beforeKeys = r.ReadUInt64();
            for (int i = 0; i < InputFrame.KEY_COUNT; i++)
                before.Keys[i] = (beforeKeys & (1UL << i)) != 0;
            int frames = Count(r.ReadInt32(), int.MaxValue);
            byte[] tape = Exactly(r, Count(r.ReadInt32(), 1 << 26));
            DateOnly? day = format >= 2 && r.ReadBoolean() ? DateOnly.FromDayNumber(Count(r.ReadInt32(), DateOnly.MaxValue.DayNumber)) : null;
            byte adsAtStart = format >= 3 ? r.ReadByte() : (byte)0;
            AdOutcomeAt[] ads = format >= 3 ? AdOutcomesOf(r, frames) : [];
            if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
                throw new ReplayRefusedException($"its screen of {width}×{height} is not one a level plays on.");
            return new Replay
            {
                GameVersion = version,
                Seed = seed,
                Millisecond = millisecond,
                ScreenWidth = width,
                ScreenHeight = height,
                LevelSeconds = seconds,
                Development = development,
                Language = language,
                Clock = clock,
                Records = records,
                Counters = counters,
                Figures = figures,
                Before = before,
                FrameCount = frames,
                Tape = tape,
                Day = day,
                AdShowingAtStart = (adsAtStart & AD_SHOWING) != 0,
                AdCoveringAtStart = (adsAtStart & AD_COVERING) != 0,
                AdOutcomes = ads,
            };
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or FormatException)
        {
            throw new ReplayRefusedException($"it is damaged ({e.Message})");
        }
    }

    /// <summary>The ads' outcomes, each one the game knows, at a frame of the tape, in the order of their frames.</summary>
    private static AdOutcomeAt[] AdOutcomesOf(BinaryReader r, int frames)
    {
        var outcomes = new AdOutcomeAt[Count(r.ReadInt32(), 1 << 20)];
        int last = 0;
        for (int i = 0; i < outcomes.Length; i++)
        {
            int frame = r.ReadInt32();
            byte outcome = r.ReadByte();
            if (!Enum.IsDefined((AdOutcome)outcome))
                throw new ReplayRefusedException($"it names an ad's outcome ({outcome}) the game does not know.");
            if (frame < last || frame > frames)
                throw new ReplayRefusedException($"it has an ad's outcome at frame {frame}, out of the order of its {frames} frames.");
            last = frame;
            outcomes[i] = new AdOutcomeAt(frame, (AdOutcome)outcome);
        }

        return outcomes;
    }

    private static void CheckRecord(string name, byte[] record)
    {
        try
        {
            _ = Framework.Save.SaveSystem.Formatter.Deserialize(record);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ReplayRefusedException($"its {name} record is damaged ({e.Message})");
        }
    }

    private static int Count(int value, int max) =>
        value >= 0 && value <= max ? value : throw new InvalidDataException($"a count of {value} is out of range");

    private static byte[] Exactly(BinaryReader r, int length)
    {
        byte[] bytes = r.ReadBytes(length);
        return bytes.Length == length ? bytes : throw new EndOfStreamException("the file ends early");
    }
}
