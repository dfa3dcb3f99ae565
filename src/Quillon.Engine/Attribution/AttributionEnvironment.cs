/*
 * Names the environment that AttributionConfig stores and includes in its text.
 */
namespace Quillon.Engine.Attribution;

public enum AttributionEnvironment
{
    Sandbox = 0,
    Production = 1,
}
