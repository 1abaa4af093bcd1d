using Engine.Animation;
using Engine.Scene;

namespace Shell.UI.Widgets;

/// <summary>Plays its animator's press state on pointer down and its release state on pointer up, through the object's pointer listener.</summary>
public class UGUIButton : MonoBehaviour
{
    public Animator? anim;
    public string press = "Pressed";
    public string release = "Normal";

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        if (anim is null) return;
        var listener = UIEventTriggerListener.Get(gameObject);
        if (!string.IsNullOrEmpty(press)) listener.onClickDown += Press;
        if (!string.IsNullOrEmpty(release)) listener.onClickUp += Release;
    }

    public void Press(GameObject go) => anim?.Play(press);

    public void Release(GameObject go) => anim?.Play(release);

    protected override void Update()
    {
    }
}
