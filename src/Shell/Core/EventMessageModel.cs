namespace Shell.Core;

/// <summary>Which part of the game a bus message concerns.</summary>
public enum EventMessageModel
{
    eEventMessageModel_Null = 0,
    eEVentMessageModel_Smooth = 1,
    eEventMessageModel_Enitity = 2,
    eEventMessageModel_Buff = 3,
    eEventMessageModel_Skill = 4,
    eEventMessageModel_Level = 5,
    eEventMessageModel_PLAY_STATE = 6,
    eEventMessageModel_Guide = 7,
    eEventMessageModel_UI = 8,
    eEventMessageModel_Task = 9,
}
