namespace Amphibike.Engine.Device;

/// <summary>A short one-line message shown briefly near the bottom of the screen.</summary>
public interface IToastService
{
    /// <summary>Shows <paramref name="text"/> for about two seconds; a new toast replaces the one showing.</summary>
    void Show(string text);
}
