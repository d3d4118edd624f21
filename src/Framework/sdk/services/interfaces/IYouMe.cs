/*
 * Handles account login and voice messages: speech is started, then stopped to obtain an
 * AudioInfo. DownloadAudio takes a URL and yields a string, while StartPlayAudio takes a path.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("YouMe")]
public interface IYouMe
{
    IAwaitable<CrossVoid> Login(string account, string password);

    IAwaitable<CrossVoid> Logout();

    IAwaitable<CrossVoid> StartAudioSpeech();

    IAwaitable<AudioInfo> StopAudioSpeech();

    void CancelAudioMessage();

    IAwaitable<string> DownloadAudio(string url);

    IAwaitable<CrossVoid> StartPlayAudio(string path);

    IAwaitable<CrossVoid> StopPlayAudio();
}
