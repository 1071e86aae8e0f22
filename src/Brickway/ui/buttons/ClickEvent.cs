using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace StandardAssets;

/// <summary>The actions of a button click: the calls bound in the screen, then the listeners added in code.</summary>
[Serializable]
public sealed class ClickEvent
{
    public ClickAction[] calls = Array.Empty<ClickAction>();

    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(Component button)
    {
        foreach (var call in calls)
            if (call != null) call.Invoke(button);
        // A listener may change the list (a screen that rebinds itself): run a snapshot.
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(); }
            catch (Exception e)
            {
                Engine.Current.Log.Error($"Button '{button.sceneObject.Path}': a click listener failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
