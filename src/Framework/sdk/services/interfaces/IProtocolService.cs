/*
 * Shows agreement, privacy and age pages; the awaited ones return the user's result, while the
 * agreement and policy pages return nothing.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("ProtocolService")]
public interface IProtocolService
{
    IAwaitable<ProtocolShowResult> ShowHomePage();

    void ShowUserAgreement();

    void ShowPrivacyPolicy();

    IAwaitable<ProtocolShowResult> ShowOpenBidding();

    IAwaitable<bool> ShowAgeConfirm(int age);
}
