namespace Quillon.Orbwell.App;

/// <summary>One condition of the rate-us prompt: it may veto the prompt and it learns the player's answer.</summary>
public interface IRule
{
    /// <summary>True when the prompt may open as far as this rule is concerned.</summary>
    bool OnOpen();

    void OnResult(bool accepted);
}
