using System.Collections;

namespace Quillon.Engine.Routines;

/// <summary>
/// Runs routines that belong to no component, so they outlive every scene change and every
/// entity (network guards, start-up waits). They end when they finish, when stopped through their
/// handle, or when the world shuts down.
/// </summary>
public static class RoutineRunner
{
    public static Routine Start(IEnumerator routine) => World.Current.Routines.Start(null, routine);
}
