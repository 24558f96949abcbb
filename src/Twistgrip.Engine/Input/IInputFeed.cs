namespace Twistgrip.Engine.Input;

/// <summary>
/// Something that works the controls as a device does: at the start of every frame, before the frame
/// derives what was pressed, each feed writes axes, buttons and keys on top of the devices and the script.
/// </summary>
public interface IInputFeed
{
    void Write(InputState input);
}
