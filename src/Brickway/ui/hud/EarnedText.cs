using System.Globalization;
using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>
/// The win panel's "+N": what the level earned (money now less the money at the level start), counted up from 0
/// on real time whenever the panel is shown, with a pulse when the count lands. The pulse swells from the label's own
/// size, which a popup on the same object keeps (the popup may still run as the count begins).
/// </summary>
public sealed class EarnedText : Component
{
    /// <summary>Real seconds the count takes.</summary>
    public float countTime = 0.8f;

    public Text? label;
    /// <summary>Played once the count has landed on the amount.</summary>
    private readonly ScalePulse _pulse = new();
    private int _earned;
    private float _t;
    [NotCopied] private Vector3 _size;
    [NotCopied] private int _shown = -1;

    protected internal override void OnCreate() => _size = transform.localScale;

    protected internal override void OnEnable()
    {
        label ??= GetComponent<Text>();
        if (label == null) Engine.Current.Log.Error($"EarnedText on '{sceneObject.Path}' has no Text to count on");
        _earned = Math.Max(0, (SaveData.data?.money ?? 0) - Values.levelStartMoney);
        _t = 0f;
        _shown = -1;
        Show(0);
    }

    protected internal override void OnUpdate()
    {
        if (_t >= countTime) return;
        _t += Time.unscaledDeltaTime;
        Show(_t >= countTime ? _earned : (int)(_earned * (_t / countTime)));
        if (_t >= countTime) _pulse.Start(GetComponent<AnimationPopup>()?.currentScale ?? _size);
    }

    // After the popup's own step, so the pulse has the last word on the size while it runs.
    protected internal override void OnLateUpdate() => _pulse.Step(transform, Time.unscaledDeltaTime);

    private void Show(int amount)
    {
        // A new text only when the number changes, not every frame of the count.
        if (label == null || amount == _shown) return;
        _shown = amount;
        label.text = "+" + amount.ToString(CultureInfo.InvariantCulture);
    }
}
