namespace Amphibike.Engine.Net;

/// <summary>HTTP GET for the game: never blocks the caller, results arrive on the main thread.</summary>
public interface IHttpService
{
    /// <summary>
    /// Starts a GET of <paramref name="url"/> and returns at once. Only absolute http and https
    /// addresses are fetched; anything else finishes (on the next drain) with an error.
    /// </summary>
    /// <param name="url">The address.</param>
    /// <param name="maxBytes">A tighter body cap for this request, bytes; null (or a larger value) keeps the service's cap.</param>
    HttpRequest Get(string url, long? maxBytes = null);
}
