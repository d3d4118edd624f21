/*
 * Translates text between two languages named by strings, and yields the result through an
 * awaitable.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("TranslateService")]
public interface ITranslateService
{
    IAwaitable<string> Translate(string translateInfo, string from, string to);
}
