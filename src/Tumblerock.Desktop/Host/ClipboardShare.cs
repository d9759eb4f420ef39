/*
 * Turns one share request into up to three independent outputs: clipboard text, a text file and a
 * picture. Share builds the message, tries the clipboard through TryCopy, writes the file, then
 * passes any picture path to the callback given at construction. A failed clipboard copy or a
 * caught file error does not stop the later steps; the ShareResult tells the caller which of them
 * went through.
 */
using System.Runtime.InteropServices;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;

namespace Tumblerock.Desktop.Host;

/// <summary>
/// Sharing on the desktop: the message goes to the clipboard (through the SDL library MonoGame
/// ships) and into share.txt in the data folder; a requested picture is the next rendered frame.
/// </summary>
public sealed partial class ClipboardShare : IShare
{
    public const string TextFile = "share.txt";
    private readonly string _folder;
    private readonly Action<string> _saveScreenshot;
    private readonly Log _log;

    public ClipboardShare(string folder, Action<string> saveScreenshot, Log log)
    {
        _folder = folder;
        _saveScreenshot = saveScreenshot;
        _log = log;
    }

    /// <summary>
    /// Only I/O and access errors are absorbed here, and the path concerned comes back null; other
    /// exceptions reach the caller.
    /// </summary>
    public ShareResult Share(string subject, string text, string? screenshotPath)
    {
        // With subject "Score" and text "120 m" the message is "Score", a line break, then "120
        // m"; without a subject the text stands alone.
        var message = string.IsNullOrEmpty(subject) ? text : subject + "\n" + text;
        bool copied = TryCopy(message);
        string? textPath = Path.Combine(_folder, TextFile);
        try
        {
            Directory.CreateDirectory(_folder);
            // Replaces the previous share's text, so the file holds just the latest message.
            File.WriteAllText(textPath, message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"share text could not be written: {e.Message}");
            textPath = null;
        }
        if (screenshotPath != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(screenshotPath)!);
                // A path left in the result means the callback accepted it; the picture may not be
                // on disk yet, since it is taken from the next rendered frame.
                _saveScreenshot(screenshotPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"share picture folder could not be made: {e.Message}");
                screenshotPath = null;
            }
        }
        _log.Info(copied ? "share: message copied to the clipboard" : $"share: no clipboard; the message is in {textPath}");
        return new ShareResult(copied, textPath, screenshotPath);
    }

    private static bool TryCopy(string text)
    {
        try { return SDL_SetClipboardText(text) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>
    /// SDL takes UTF-8 and returns 0 on success, which TryCopy tests; a missing library or entry
    /// point counts there as not copied.
    /// </summary>
    [LibraryImport("libSDL2-2.0.so.0", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SDL_SetClipboardText(string text);
}
