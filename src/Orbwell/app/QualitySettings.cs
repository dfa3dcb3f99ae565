/*
 * Copies its three configured values into the engine's global settings once, in Awake. The alias
 * EngineQuality is needed because this class has the same name as the engine's.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Timing;
using EngineQuality = Quillon.Engine.Timing.QualitySettings;

namespace Quillon.Orbwell.App;

/// <summary>Applies the start-up frame rate, vertical sync and quality level when the first scene is created.</summary>
public sealed class QualitySettings : Component
{
    private int _targetFrameRate = 120;
    private int _qualityLevel;
    private int _vsyncCount;

    public int TargetFrameRate { get => _targetFrameRate; init => _targetFrameRate = value; }

    public int QualityLevel { get => _qualityLevel; init => _qualityLevel = value; }

    public int VSyncCount { get => _vsyncCount; init => _vsyncCount = value; }

    protected override void Awake()
    {
        Application.TargetFrameRate = _targetFrameRate;
        EngineQuality.VSyncCount = _vsyncCount;
        // A level the engine rejects as out of range is logged rather than thrown; the frame rate
        // and vertical sync set above stay applied.
        try
        {
            EngineQuality.SetQualityLevel(_qualityLevel);
        }
        catch (ArgumentOutOfRangeException e)
        {
            Debug.LogException(e, this);
        }
    }
}
