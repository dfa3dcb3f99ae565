namespace Quillon.Engine.Inputs;

/// <summary>Fills the input state of the coming frame; called by the host once per frame.</summary>
public interface IInputBackend
{
    void Poll(InputFrame frame);
}
