using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Tests.Physics;

/// <summary>Writes every collision and trigger callback it gets, as "Enter other", into a shared list.</summary>
internal sealed class ContactLog : Component
{
    public List<string> Lines = new();
    public List<Collision2D> Collisions = new();

    protected internal override void OnCollisionEnter2D(Collision2D c) => Add("CollisionEnter", c);

    protected internal override void OnCollisionStay2D(Collision2D c) => Add("CollisionStay", c);

    protected internal override void OnCollisionExit2D(Collision2D c) => Add("CollisionExit", c);

    protected internal override void OnTriggerEnter2D(Collider2D other) => Lines.Add("TriggerEnter " + other.name);

    protected internal override void OnTriggerStay2D(Collider2D other) => Lines.Add("TriggerStay " + other.name);

    protected internal override void OnTriggerExit2D(Collider2D other) => Lines.Add("TriggerExit " + other.name);

    private void Add(string what, Collision2D c)
    {
        Lines.Add(what + " " + c.collider.name);
        Collisions.Add(c);
    }

    /// <summary>The lines with runs of the same line collapsed, so stays read as one entry.</summary>
    public List<string> Collapsed()
    {
        var result = new List<string>();
        foreach (var line in Lines)
            if (result.Count == 0 || result[^1] != line) result.Add(line);
        return result;
    }
}
