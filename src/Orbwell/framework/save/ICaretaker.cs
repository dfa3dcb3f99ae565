namespace Quillon.Orbwell.Framework.Save;

/// <summary>Keeps one progress record on disk.</summary>
public interface ICaretaker
{
    void Restore();

    void Backup();
}
