namespace Amphibike.Engine.UI;

/// <summary>The platform's short toast: one line of text near the bottom of the screen for about two seconds.</summary>
public interface IToast
{
    /// <summary>Shows <paramref name="message"/> at once; a toast still showing is replaced, nothing queues.</summary>
    void Show(string message);
}
