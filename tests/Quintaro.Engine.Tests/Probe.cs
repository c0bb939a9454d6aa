using System.Collections;
using Quintaro.Engine;

namespace Quintaro.Engine.Tests;

/// <summary>A component that writes every lifecycle call into a shared journal.</summary>
internal sealed class Probe : Component, IDrawable
{
    public List<string> Journal = new();
    public string Tag = "p";
    public Action<Probe>? OnUpdate;

    private void Note(string what) => Journal.Add($"{Tag}.{what}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    public void Draw(IRenderer renderer) => Note("Draw");

    public IEnumerator Run(IEnumerator body, string name)
    {
        Note(name + ".begin");
        yield return body;
        Note(name + ".end");
    }
}
