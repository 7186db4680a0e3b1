namespace Qarn.Framework.CircularScrollView;

/// <summary>Hidden copies of a template, waiting to be shown again. The one put back last is taken first.</summary>
internal sealed class CellPool
{
    private readonly Stack<GameObject> spare = [];

    /// <summary>The template as an object of the scene, since it is itself the first to be handed out.</summary>
    public static GameObject InScene(GameObject template, Transform parent) =>
        template.IsTemplate ? GameObject.Instantiate(template, parent) : template;

    public GameObject Take(GameObject? template, Transform parent)
    {
        if (!spare.TryPop(out var cell) || cell.IsDestroyed)
        {
            cell = EngineObject.Exists(template)
                ? GameObject.Instantiate(template, parent)
                : throw new MissingTemplateException();
        }

        cell.Transform.SetParent(parent);
        cell.Transform.LocalScale = Vector3.One;
        cell.SetActive(true);
        return cell;
    }

    public void Return(GameObject? cell)
    {
        if (!EngineObject.Exists(cell))
            return;

        spare.Push(cell);
        cell.SetActive(false);
    }
}
