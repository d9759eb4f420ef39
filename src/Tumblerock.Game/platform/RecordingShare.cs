/*
 * Appends each share call to an in-memory list and answers it at once with a fixed true result.
 */
namespace Tumblerock.Game.Platform;

public sealed record ShareRequest(string Subject, string Text, string? ScreenshotPath);

/// <summary>Keeps every share request. For tests and hosts without a clipboard.</summary>
public sealed class RecordingShare : IShare
{
    private readonly List<ShareRequest> _requests = new();

    /// <summary>
    /// A live view: later shares also appear in a list already handed out.
    /// </summary>
    public IReadOnlyList<ShareRequest> Requests => _requests;

    public ShareResult Share(string subject, string text, string? screenshotPath)
    {
        _requests.Add(new ShareRequest(subject, text, screenshotPath));
        return new ShareResult(true, null, screenshotPath);
    }
}
