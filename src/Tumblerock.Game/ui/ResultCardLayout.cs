using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Ui;

/// <summary>
/// The result card stacks from the bottom: the button row, the coin-video button and the offer row,
/// each only while shown, then the score block. The card is as tall as what it holds, so a hidden row
/// leaves no hole.
/// </summary>
public sealed class ResultCardLayout
{
    public const float Width = 700, ScoreBlock = 280, ButtonRow = 124, Gap = 8, VideoHeight = 70, OffersHeight = 130;

    private readonly RectTransform _card, _offers;
    private readonly RectTransform? _video;
    private bool? _hadOffers, _hadVideo;

    public ResultCardLayout(RectTransform card, RectTransform offers, RectTransform? video)
    {
        _card = card;
        _offers = offers;
        _video = video;
    }

    /// <summary>Height of a card holding the given rows.</summary>
    public static float Height(bool offers, bool video) =>
        ButtonRow + (video ? Gap + VideoHeight : 0) + (offers ? Gap + OffersHeight : 0) + ScoreBlock;

    /// <summary>The card's rows are back as built: the next fit lays them out whatever they were.</summary>
    public void Forget()
    {
        _hadOffers = null;
        _hadVideo = null;
    }

    public void Fit(bool offers, bool video)
    {
        if (_hadOffers == offers && _hadVideo == video) return;
        _hadOffers = offers;
        _hadVideo = video;
        float y = ButtonRow;
        if (_video != null && video)
        {
            _video.anchoredPosition = new Vector2(0, y + Gap);
            y += Gap + VideoHeight;
        }
        _offers.anchoredPosition = new Vector2(0, y + Gap);
        _card.sizeDelta = new Vector2(Width, Height(offers, video));
    }
}
