using Quillon.Engine.Entities;

namespace Quillon.Orbwell.App;

/// <summary>A rate-us rule that sits in the scene; by itself it allows the prompt and ignores the answer.</summary>
public abstract class BaseComponentRule : Component, IRule
{
    public virtual bool OnOpen() => true;

    public virtual void OnResult(bool accepted)
    {
    }
}
