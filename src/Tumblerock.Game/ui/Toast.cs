using Tumblerock.Engine;

namespace Tumblerock.Game.Ui;

/// <summary>A message card over the top of the screen that goes away by itself (or on a click).</summary>
public sealed class Toast : Component, IUpdatable
{
    public const float Seconds = 8f;
    /// <summary>Longest line before the message is broken at a space (long paths break anywhere).</summary>
    public const int LineLength = 58;
    public UiText? text;
    private float _left;

    private string? _message;

    /// <summary>The message being shown (as given, before line breaks), or null.</summary>
    public string? Current => gameObject.activeSelf ? _message : null;

    public void Show(string message)
    {
        _message = message;
        if (text != null) text.text = Wrap(message, LineLength);
        _left = Seconds;
        transform.SetAsLastSibling(); // drawn over every panel
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);

    /// <summary>Breaks a message into lines of at most <paramref name="width"/> characters.</summary>
    public static string Wrap(string message, int width)
    {
        var lines = new List<string>();
        foreach (var paragraph in message.Split('\n'))
        {
            var line = new System.Text.StringBuilder();
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var rest = word;
                while (rest.Length > 0)
                {
                    int room = width - line.Length - (line.Length > 0 ? 1 : 0);
                    if (rest.Length <= room) { if (line.Length > 0) line.Append(' '); line.Append(rest); rest = ""; }
                    else if (line.Length > 0) { lines.Add(line.ToString()); line.Clear(); }
                    else { lines.Add(rest[..width]); rest = rest[width..]; }
                }
            }
            lines.Add(line.ToString());
        }
        return string.Join('\n', lines);
    }

    public void Update()
    {
        _left -= world.Time.UnscaledDeltaTime;
        if (_left <= 0f) Hide();
    }
}
