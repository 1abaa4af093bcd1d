namespace Shell.UI.Screens;

/// <summary>A screen class in no slot.</summary>
public class CreateRoomUI : UIBass
{
    public void test()
    {
    }
}
