using Ashenreach.Game.Shell;
using System.Globalization;
using System.Numerics;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Palettes;

/// <summary>
/// A palette's item button: shown only when its item is owned; dragging from it shows a faint ghost under
/// the finger, and where the finger lifts the real item is spawned, named uniquely, selected and listed
/// with the scene's spawned objects, never colliding with the decorations already there.
/// </summary>
public class InstantiateObjectsButtonsScript : Behaviour
{

    public ObjectTemplate? objectPrefab;
    public ObjectTemplate? objectPrefablowopacity;
    public string objectCode = "";

    private int objectNumber;
    private TemporaryDataScript? temporaryDataScript;
    private SceneObject? objectThatInstantiate;
    public List<SceneObject> objectThatInstantiateAndChildrens = new();

    /// <summary>Spawns made by this button so far.</summary>
    public int ObjectNumber => objectNumber;

    /// <summary>The object spawned last.</summary>
    public SceneObject? LastSpawned => objectThatInstantiate.IsAlive() ? objectThatInstantiate : null;

    protected override void Start()
    {
        // A button whose item is not owned (or not made yet) is hidden and gets no events.
        Owner.SetActive(SavedKeys.ReadInt(objectCode) == 1 && objectPrefab is not null);
        temporaryDataScript = TemporaryDataScript.Find(Engine);
    }

    protected override void OnPointerDown(PointerEvent e) => Pressed(e);
    protected override void OnBeginDrag(PointerEvent e) => DragStarted(e);
    protected override void OnPointerUp(PointerEvent e) => DestroyGhost();

    protected override void OnEndDrag(PointerEvent e)
    {
        DestroyGhost();
        Spawn(e.Position);
    }

    /// <summary>What a press does: the object buttons wait for the drag.</summary>
    protected virtual void Pressed(PointerEvent e) { }

    protected virtual void DragStarted(PointerEvent e) => SpawnGhost(e.Position);

    /// <summary>Clones the drag ghost under the finger; false when the button has none.</summary>
    protected bool SpawnGhost(Vector2 screen)
    {
        if (objectPrefablowopacity is null) return false;
        var point = FingerPoint(screen);
        Engine.Instantiate(objectPrefablowopacity, new Vector3(point, 0f), 0f);
        return true;
    }

    private void DestroyGhost()
    {
        var ghost = FindWithTag(Tags.objectPrefablowopacity);
        if (ghost.IsAlive()) Engine.DestroyImmediate(ghost);
    }

    private void Spawn(Vector2 screen) => SpawnAt(FingerPoint(screen));

    /// <summary>Spawns the item at a world point as a drag released there does; null when the button has no item.</summary>
    public SceneObject? SpawnAt(Vector2 point)
    {
        if (objectPrefab is null) return null;
        var obj = Engine.Instantiate(objectPrefab, new Vector3(point, 0f), 0f);
        objectThatInstantiate = obj;
        obj.Name += objectNumber.ToString(CultureInfo.InvariantCulture);
        if (temporaryDataScript.IsAlive())
        {
            temporaryDataScript.whatIsSelectedTag = obj.Tag;
            temporaryDataScript.whatIsSelectedName = obj.Name;
            temporaryDataScript.allObjectsInstantiated.Add(obj);
            SeparateFromDecorations(Engine, obj, temporaryDataScript.decorationObjects, objectThatInstantiateAndChildrens);
        }
        if (objectNumber < int.MaxValue) objectNumber++;
        obj.AddComponent<Editing.SpawnKind>().kind = objectPrefab.Name;
        Editing.SandboxEditScript.Find(Engine)?.Spawned(obj);
        return obj;
    }

    /// <summary>A decoration collides with nothing spawned, before or after it became one.</summary>
    public static void SeparateFromDecorations(Engine engine, SceneObject obj, List<SceneObject> decorations, List<SceneObject> objectThatInstantiateAndChildrens)
    {
        objectThatInstantiateAndChildrens.Clear();
        if (obj.GetComponent<Collider>() is not null) objectThatInstantiateAndChildrens.Add(obj);
        foreach (var child in obj.Transform.Children)
            if (child.Owner.GetComponent<Collider>() is not null) objectThatInstantiateAndChildrens.Add(child.Owner);
        if (decorations.Count == 0 || objectThatInstantiateAndChildrens.Count == 0) return;

        var world = engine.Physics as Physics2DWorld;
        if (world is null) return;
        foreach (var decoration in decorations)
        {
            if (!decoration.IsAlive()) continue;
            var rootCollider = decoration.GetComponent<Collider>();
            var hierarchy = decoration.GetComponentsInChildren<Collider>(includeInactive: true);
            foreach (var owner in objectThatInstantiateAndChildrens)
            {
                var c = owner.GetComponent<Collider>();
                if (c is null) continue;
                if (rootCollider is not null) world.IgnoreCollision(rootCollider, c);
                foreach (var d in hierarchy) world.IgnoreCollision(c, d);
            }
        }
    }

    /// <summary>The finger's screen point in the world, through the main camera, at depth 0.</summary>
    private Vector2 FingerPoint(Vector2 screen)
    {
        var camera = Engine.MainCamera;
        return camera is null ? screen : camera.ScreenToWorld(screen);
    }
}
