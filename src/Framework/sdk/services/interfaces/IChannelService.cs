/*
 * Opens channel pages, toggles the float ball and reads social bindings and authentication data;
 * only the jump to the bind page can be awaited.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("ChannelService")]
public interface IChannelService
{
    void MainView();

    IAwaitable<CrossVoid> JumpToSocialBindPage();

    string[] GetBindSocialList();

    AuthenticateInfo GetUserAuthenticateInfo();

    void ShowFloatBall();

    void DismissFloatBall();
}
