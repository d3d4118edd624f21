/*
 * Declares room voice chat, accompaniment playback and recorded voice messages, the last group
 * under the Ptt prefix. Initialize and Uninit bracket the session, and a room is entered and left
 * by separate calls. Nearly all operations return an int directly, while the delegate set by
 * SetTMGDelegate receives an int with a dictionary of data.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("Gme")]
public interface IGme
{
    int Initialize(string openId);

    void Poll();

    int Uninit();

    int SetLogLevel(int levelWrite, int levelPrint);

    int SetLogPath(string logPath);

    string GetSDKVersion();

    void SetRegion(string region);

    /// <summary>
    /// Returns nothing itself; the delegate's first argument is an int and the second holds named
    /// values.
    /// </summary>
    void SetTMGDelegate(Action<int, Dictionary<string, object>> tmgDelegate);

    int EnterRoom(string roomId, int roomType);

    int ExitRoom();

    bool IsRoomEntered();

    /// <summary>
    /// Has a bool counterpart in IsAudioSendEnabled, whereas the microphone and speaker states are
    /// read back as ints.
    /// </summary>
    int EnableAudioSend(bool enable);

    int EnableAudioRecv(bool enable);

    int EnableMic(bool enable);

    int EnableLoopBack(bool enable);

    int AddAudioBlackList(string openId);

    int RemoveAudioBlackList(string openId);

    int GetMicState();

    int EnableSpeaker(bool enable);

    int GetSpeakerState();

    int EnableAudioCaptureDevice(bool enable);

    bool IsAudioCaptureDeviceEnabled();

    bool IsAudioSendEnabled();

    bool IsAudioRecvEnabled();

    int GetMicLevel();

    int GetSpeakerLevel();

    /// <summary>
    /// Sets the room speaker volume; the speaker volume getter in this interface,
    /// PttGetSpeakerVolume, belongs to the voice message group.
    /// </summary>
    int SetSpeakerVolume(int volume);

    int SetMicVolume(int volume);

    int GetMicVolume();

    int SetAdvanceParam(string key, string value);

    int ChangeRoomType(int roomType);

    int GetRoomType();

    string GetQualityTips();

    /// <summary>
    /// The loopBack argument is a string here, although EnableLoopBack takes a bool.
    /// </summary>
    int StartAccompany(string filePath, string loopBack, int loopCount);

    int StopAccompany(int duckerTime);

    int SetAccompanyVolume(int volume);

    int PauseAccompany();

    int ResumeAccompany();

    int ApplyPTTAuthbuffer();

    int PttSetMaxMessageLength(int msTime);

    int PttStartRecording(string filePath);

    int PttStopRecording();

    int PttCancelRecording();

    /// <summary>
    /// The return value is an int, so it is not the string file id that PttDownloadRecordedFile and
    /// PttSpeechToText need.
    /// </summary>
    int PttUploadRecordedFile(string filePath);

    int PttDownloadRecordedFile(string fileId, string filePath);

    int PttPlayRecordedFile(string filePath, int voiceType);

    int PttStopPlayFile();

    int PttGetMicLevel();

    int PttSetMicVolume(int volume);

    int PttGetMicVolume();

    int PttGetSpeakerLevel();

    int PttSetSpeakerVolume(int volume);

    int PttGetSpeakerVolume();

    /// <summary>
    /// Works on a file id, not a local path, and its int result is not the recognized text.
    /// </summary>
    int PttSpeechToText(string fileID, string speechLanguage, string translateLanguage);

    int PttTranslateText(string text, string sourceLanguage, string translateLanguage);

    int PttGetFileSize(string filePath);

    int PttGetVoiceFileDuration(string filePath);

    int PttStartRecordingWithStreamingRecognition(string filePath, string speechLanguage, string translateLanguage);

    int PttPauseRecording();

    int PttResumeRecording();

    int PttSetPTTSourceLanguage(string sourceLanguage);

    int PttTextToSpeech(string text, string voiceName, string languageCode, float speakingRate);

    /// <summary>
    /// The room calls from here on name their target by receiverID, unlike EnableMic, which takes
    /// only the flag.
    /// </summary>
    int EnableRoomMic(bool enable, string receiverID);

    int EnableRoomSpeaker(bool enable, string receiverID);

    int EnableRoomAudioCaptureDevice(bool enable, string receiverID);

    int EnableRoomAudioPlayDevice(bool enable, string receiverID);

    int EnableRoomAudioSend(bool enable, string receiverID);

    int EnableRoomAudioRecv(bool enable, string receiverID);

    int GetRoomMicState(string receiverID);

    int GetRoomSpeakerState(string receiverID);

    int ForbidUserOperation(bool enable, string receiverID);
}
