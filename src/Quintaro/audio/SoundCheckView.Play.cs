using System.Collections;
using System.Numerics;
using Quintaro.Engine;
using Quintaro.Engine.Tweens;
using Quintaro.Engine.UI;

namespace Quintaro;

/// <summary>"Play all", and keeping the list's scroll and its scrollbar in step with it.</summary>
public sealed partial class SoundCheckView
{
    private void StartPlayAll(bool quit)
    {
        StopRoutine(_playAll);
        _playAll = StartRoutine(PlayAll(quit));
    }

    private IEnumerator PlayAll(bool quit)
    {
        yield return Wait.Seconds(0.5f);
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Seconds <= 0) continue;
            ShowInList(_items[i]);
            PlayItem(i);
            yield return Wait.Seconds(_items[i].Seconds);
        }
        World.Log.Info("sound check: done");
        if (quit) World.RequestQuit();
    }

    private void ShowInList(Item item)
    {
        if (item.ListY < 0 || _scroll is null || _content is null) return;
        float view = ((RectTransform)_scroll.Transform).Rect.Height;
        float most = MathF.Max(0, _content.SizeDelta.Y - view);
        float y = Math.Clamp(item.ListY + item.ListHeight / 2 - view / 2, 0, most);
        _scroll.StopMovement();
        Tweening.Kill(_content);
        _content.TweenAnchorPos(new Vector2(0, y), 0.25f).SetEase(Ease.OutCubic);
    }

    private void UpdateScrollbar()
    {
        if (_scroll is null || _content is null || _thumb?.Parent is not RectTransform track) return;
        float view = ((RectTransform)_scroll.Transform).Rect.Height, whole = _content.SizeDelta.Y;
        float trackHeight = track.Rect.Height;
        bool fits = whole <= view || trackHeight <= 0;
        _thumb.SceneObject.SetActive(!fits);
        if (fits) return;
        float h = MathF.Max(40, trackHeight * view / whole);
        float at = Math.Clamp(_content.AnchoredPosition.Y / (whole - view), 0, 1) * (trackHeight - h);
        _thumb.SizeDelta = new Vector2(_thumb.SizeDelta.X, h);
        _thumb.AnchoredPosition = new Vector2(0, -at);
    }
}
