using Roomcrawl.Engine;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Interface;

/// <summary>
/// Tells the player, through the toast banner, when progress stops being saved and when it is
/// saved again: once per failing streak, however many frames keep failing, and once for a save
/// file that could not be used at start. What was told is kept on the save manager, so a scene
/// reload does not repeat it.
/// </summary>
public class SaveStatusToast : Component
{
    public const string NotSavedPrefix = "Progress is not being saved:\n";
    public const string SavedAgain = "Progress is being saved again";
    public const string NotLoadedPrefix = "Progress is not being saved:\nsave file: ";

    protected override void Update()
    {
        SaveLoadManager? save = SaveLoadManager.Instance;
        ToastMessageUI? toast = ToastMessageUI.Instance;
        if (save is null || toast is null || save.StatusVersion == save.AnnouncedStatusVersion)
        {
            return;
        }
        save.AnnouncedStatusVersion = save.StatusVersion;
        if (save.LoadingProblem is { } loading)
        {
            toast.ScheduleToastMessage(NotLoadedPrefix + loading, ToastMessageUI.Type.error);
        }
        else if (save.SavingProblem is { } saving)
        {
            toast.ScheduleToastMessage(NotSavedPrefix + saving, ToastMessageUI.Type.warning);
        }
        else
        {
            toast.ScheduleToastMessage(SavedAgain, ToastMessageUI.Type.success);
        }
    }
}
