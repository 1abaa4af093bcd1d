using Engine.Scene;
using Engine.UI;

namespace Shell.UI.Widgets;

/// <summary>Names the sprite of each child's image after the child.</summary>
public class SetSprite : MonoBehaviour
{
    protected override void Awake()
    {
        foreach (var child in transform.Children)
            if (child.gameObject.GetComponent<Image>()?.sprite is { } sprite) sprite.name = child.name;
    }
}
