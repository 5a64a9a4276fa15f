using DollRunner.Engine.Core;

namespace DollRunner.Game.Runner;

/// <summary>The level's object pool, keyed by template name. Objects go back to the pool by being deactivated.</summary>
public class PoolScript : Behaviour
{
    [Serializable]
    public sealed class SpawnDetails
    {
        public SceneObject? Template;
        public int Count;
        public List<SceneObject>? PooledObjects;
        public Transform? Parent;

        public SpawnDetails() { }
        public SpawnDetails(SceneObject template, int count, Transform? parent = null) { Template = template; Count = count; Parent = parent; }
    }

    public List<SpawnDetails> SpawnDetailsList = new();

    protected override void Awake()
    {
        foreach (var d in SpawnDetailsList)
        {
            d.PooledObjects ??= new List<SceneObject>();
            for (int i = 0; i < d.Count; i++) d.PooledObjects.Add(Make(d));
        }
    }

    static SceneObject Make(SpawnDetails d)
    {
        var o = SceneObject.Instantiate(d.Template!, d.Parent);
        o.Name = d.Template!.Name;
        o.SetActive(false);
        return o;
    }

    /// <summary>An inactive object of the pool whose template bears the name (a new one when all are in use);
    /// null when no template bears it. The caller activates and places it.</summary>
    public SceneObject? GetPooledObject(string name)
    {
        foreach (var d in SpawnDetailsList)
        {
            if (d.Template == null || d.Template.Name != name) continue;
            d.PooledObjects ??= new List<SceneObject>();
            foreach (var o in d.PooledObjects)
                if (o.IsAlive() && !o.ActiveInHierarchy) return o;
            var made = Make(d);
            d.PooledObjects.Add(made);
            return made;
        }
        return null;
    }
}
