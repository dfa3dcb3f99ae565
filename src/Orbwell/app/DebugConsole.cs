using System.Globalization;
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Inputs;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Scenes;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.App;

/// <summary>
/// The developer's console of a development run, opened and closed with the back-quote key: it
/// can wipe the preferences store and quit, or just quit, and it keeps the frame rate and the
/// scene on the debug overlay. A player's run never creates it, and it ignores its key there.
/// </summary>
public sealed class DebugConsole : Component
{
    public const string CLEAR_PREFS = "Clear player prefs.";
    public const string EXIT_APP = "Exit app.";
    public const string SAVE_REPLAY = "Save replay.";

    private const float OVERLAY_INTERVAL = 0.5f;

    private Entity? _panel;
    private Func<string?>? _saveReplay;
    private float _sinceOverlay;
    private int _framesSinceOverlay;
    private float _worstSinceOverlay;

    public bool IsOpen => _panel is { ActiveSelf: true };

    /// <summary>Wipes every preference, saves the empty store and quits.</summary>
    public static void ClearPlayerPrefs()
    {
        Debug.Log(CLEAR_PREFS);
        Preferences.DeleteAll();
        Preferences.Save();
        ExitApp();
    }

    public static void ExitApp()
    {
        Debug.Log(EXIT_APP);
        Application.Quit();
    }

    /// <summary>
    /// Builds the console on a kept entity; in a player's run there is no console and this returns
    /// null. <paramref name="saveReplay"/> writes the level in progress to a replay file and returns its path.
    /// </summary>
    public static DebugConsole? CreateForDevelopment(Func<string?>? saveReplay = null)
    {
        if (!Application.IsDevelopmentBuild)
            return null;
        var entity = new Entity("Debug Console");
        DontDestroyOnLoad(entity);
        return entity.AddComponent(new DebugConsole { _saveReplay = saveReplay });
    }

    /// <summary>Saves the level in progress as a replay, to hand a fault over; logs where, or why not.</summary>
    public void SaveReplay()
    {
        if (_saveReplay?.Invoke() is { } path)
            Debug.Log($"{SAVE_REPLAY} {path}");
        else
            Debug.LogWarning($"{SAVE_REPLAY} No level is being recorded now.");
    }

    public void SetOpen(bool open) => _panel?.SetActive(open && Application.IsDevelopmentBuild);

    protected override void Awake()
    {
        var root = new Entity("Debug Console Canvas", Transform, ui: true);
        root.AddComponent(new Quillon.Engine.Ui.Canvas { SortingOrder = 999 });
        _panel = new Entity("Console", root.Transform, ui: true);
        ((RectTransform)_panel.Transform).Stretch();
        _panel.AddComponent(new Image { Color = new Color(0.05f, 0.04f, 0.12f, 0.82f) });

        var title = new Entity("Title", _panel.Transform, ui: true);
        ((RectTransform)title.Transform).SetAnchorAndSize(new Vector2(0.5f, 0.72f), new Vector2(900f, 100f));
        title.AddComponent(new TextLabel { Text = "Debug console", FontSize = 64f, Bold = true, Color = Color.White });

        AddCommand(CLEAR_PREFS, 0.55f, ClearPlayerPrefs);
        AddCommand(EXIT_APP, 0.42f, ExitApp);
        if (_saveReplay is not null)
            AddCommand(SAVE_REPLAY, 0.29f, SaveReplay);
        _panel.SetActive(false);
    }

    protected override void Update()
    {
        if (!Application.IsDevelopmentBuild)
            return;
        if (Input.GetKeyDownRaw(KeyCode.BackQuote))
            SetOpen(!IsOpen);

        _sinceOverlay += Time.UnscaledDeltaTime;
        _framesSinceOverlay++;
        _worstSinceOverlay = Math.Max(_worstSinceOverlay, Time.UnscaledDeltaTime);
        if (_sinceOverlay < OVERLAY_INTERVAL)
            return;
        DebugOverlay? overlay = DebugOverlay.Instance;
        overlay?.SetValue("FPS", (_framesSinceOverlay / _sinceOverlay).ToString("0", CultureInfo.InvariantCulture));
        // Frames actually drawn: a picture that has not changed is not drawn again.
        overlay?.SetValue("Drawn", Application.DrawRate.ToString("0", CultureInfo.InvariantCulture) + " fps");
        // The mean and the worst frame of the last half second, in milliseconds.
        overlay?.SetValue("Frame", string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms, worst {1:0.0} ms", 1000f * _sinceOverlay / _framesSinceOverlay, 1000f * _worstSinceOverlay));
        overlay?.SetValue("Scene", SceneManager.ActiveScene?.Name ?? "-");
        _sinceOverlay = 0f;
        _framesSinceOverlay = 0;
        _worstSinceOverlay = 0f;
    }

    private void AddCommand(string text, float y, Action action)
    {
        var entity = new Entity(text, _panel!.Transform, ui: true);
        ((RectTransform)entity.Transform).SetAnchorAndSize(new Vector2(0.5f, y), new Vector2(720f, 150f));
        entity.AddComponent(new Image { Color = Color.FromHex("#4FB3FF") });
        entity.AddComponent<Button>().OnClick.AddListener(action);
        var label = new Entity("Label", entity.Transform, ui: true);
        ((RectTransform)label.Transform).Stretch();
        label.AddComponent(new TextLabel { Text = text, FontSize = 52f, Bold = true, Color = Color.White });
    }
}
