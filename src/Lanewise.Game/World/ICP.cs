using Lanewise.Engine;

namespace Lanewise.Game.World;

/// <summary>The trigger on one checkpoint: the player's car driving through it advances the route.</summary>
/// <remarks>The rules' name, kept for content and saved data: "I check point" (see docs/glossary.md).</remarks>
public class ICP : Behaviour
{
    public CheckpointSystem? CPSObj;
    public bool DisableArrow;

    public override void Start() => CPSObj ??= FindObjectOfType<CheckpointSystem>();

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        if (CPSObj == null || !CPSObj.Alive) CPSObj = FindObjectOfType<CheckpointSystem>();
        if (CPSObj == null) return;
        CPSObj.onnextCP();
        if (DisableArrow) CPSObj.DisableArrow();
    }
}
