namespace Shell.ui.screens;

/// <summary>A screen class in no slot.</summary>
public class CreateRoomUI : UIBass
{
    public void test()
    {
    }
}
