using System.Globalization;
using System.Text.Json;
using Ads;
using Quillon.Engine.Logging;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The authored pacing of the ads ("AdsPacing.json", embedded): the entries into play a run needs
/// before its first interstitial, the seconds between two interstitials and the rewarded allowance,
/// under the names of the pacing settings' fields. A key that is missing keeps its default; one
/// that is not a whole number of zero or more keeps it too and says so, so a slip in the file
/// never leaves the game showing ads back to back or never.
/// </summary>
public static class AdsPacingAsset
{
    public const string RESOURCE = "Quillon.Orbwell.AdsPacing.json";
    public const string SESSION_COUNT_KEY = "_dontShowInterstitialSessionCount";
    public const string TIME_BETWEEN_KEY = "_timeBetweenAdServing";
    public const string REWARDED_COUNT_KEY = "_rewardedAdsCount";

    private const string TAG = "<b>[AdsPacingAsset]:</b> ";

    private static readonly JsonDocumentOptions _options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The pacing as the game ships it.</summary>
    public static AdsTimer.Settings Create()
    {
        using Stream stream = typeof(AdsPacingAsset).Assembly.GetManifestResourceStream(RESOURCE)
            ?? throw new FileNotFoundException($"The game has no embedded resource '{RESOURCE}'.", RESOURCE);
        using var reader = new StreamReader(stream);
        return Read(reader.ReadToEnd(), RESOURCE);
    }

    /// <summary>Reads the pacing from its JSON text; <paramref name="source"/> names it in the log.</summary>
    public static AdsTimer.Settings Read(string? json, string source)
    {
        var defaults = new AdsTimer.Settings();
        if (string.IsNullOrWhiteSpace(json))
        {
            Debug.LogWarning(TAG + source + " is empty; the default pacing stays.");
            return defaults;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(json, _options);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Debug.LogWarning(TAG + source + " is not a JSON object; the default pacing stays.");
                return defaults;
            }

            return new AdsTimer.Settings
            {
                DontShowInterstitionalSesstionCount = Whole(root, SESSION_COUNT_KEY, defaults.DontShowInterstitionalSesstionCount, source),
                TimeBetweenAdServing = Whole(root, TIME_BETWEEN_KEY, defaults.TimeBetweenAdServing, source),
                RewardedAdsCount = Whole(root, REWARDED_COUNT_KEY, defaults.RewardedAdsCount, source),
            };
        }
        catch (JsonException e)
        {
            Debug.LogWarning(TAG + source + " is not JSON (" + e.Message + "); the default pacing stays.");
            return defaults;
        }
    }

    private static int Whole(JsonElement root, string key, int fallback, string source)
    {
        if (!root.TryGetProperty(key, out JsonElement value))
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0}{1} has no '{2}'; the default {3} stays.", TAG, source, key, fallback));
            return fallback;
        }

        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number) && number >= 0)
            return number;

        string text = value.GetRawText();
        if (text.Length > 40)
            text = text[..40] + "…";
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "{0}{1}: '{2}' is {3}, not a whole number of 0 or more; the default {4} stays.", TAG, source, key, text, fallback));
        return fallback;
    }
}
