using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;

namespace Gravelworm;

/// <summary>
/// Runs one-time actions tied to an application version, each at most once per installation, remembered in the
/// settings store. The services hub puts it on an object named "AppVersionAction"; this build has no actions.
/// </summary>
public class AppVersionAction : Behaviour
{
    public const string ObjectName = "AppVersionAction";

    /// <summary>One action for one version; the stored 1 under <see cref="prefsKey"/> means it has run.</summary>
    public sealed class VersionAction
    {
        public string versionName;
        public string versionCode;
        public Action additionAction;

        public VersionAction(string versionName, string versionCode, Action additionAction)
        {
            this.versionName = versionName;
            this.versionCode = versionCode;
            this.additionAction = additionAction;
        }

        public string prefsKey => "VersionAction (" + versionName + ":" + versionCode + ")";

        public static void CheckAndInvoke(List<VersionAction> versionActions)
        {
            foreach (var versionAction in versionActions) versionAction.CheckAndInvokeVersionAction();
            Log.Info("End VersionAction Checker");
        }

        /// <summary>
        /// Runs the action unless it has run before. The flag is stored before the action runs, so an action that fails
        /// is logged, counted with the frame's exceptions, and never tried again rather than failing at every launch.
        /// </summary>
        public void CheckAndInvokeVersionAction()
        {
            var key = prefsKey;
            if (Settings.GetInt(key) == 1)
            {
                Log.Info(key + " Has Been Invoke Addition Action");
                return;
            }
            Settings.SetInt(key, 1);
            try
            {
                Log.Info(key + " begin Invoke Addition Action");
                additionAction();
                Log.Info(key + " end Invoke Addition Action");
            }
            catch (Exception exception)
            {
                Log.Error(key + " exception Invoke Addition Action : " + exception.Message);
                Runtime.Current.CountLoggedException();
            }
        }
    }

    public override void Start() => SetVersionActions();

    public void SetVersionActions()
    {
        var versionActions = new List<VersionAction>();
        VersionAction.CheckAndInvoke(versionActions);
    }

    public void VersionCode_1_Action()
    {
    }

    public void VersionCode_2_Action()
    {
    }
}
