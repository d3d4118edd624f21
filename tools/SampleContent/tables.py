"""Writes the sample game's translation sources: the packaged tables and the store's newer version's tables."""
import os
import sys
ROOT = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content")

# source (Simplified Chinese) -> (Traditional Chinese, English)
BASE = [
    ("开始游戏", "開始遊戲", "Start game"),
    ("设置", "設置", "Settings"),
    ("退出游戏", "退出遊戲", "Quit game"),
    ("语言", "語言", "Language"),
    ("切换语言", "切換語言", "Switch language"),
    ("欢迎来到游戏世界", "歡迎來到遊戲世界", "Welcome to the game world"),
    ("当前语言：{0}", "當前語言：{0}", "Current language: {0}"),
    ("等级 {0}", "等級 {0}", "Level {0}"),
    ("金币", "金幣", "Coins"),
    ("背包", "背包", "Bag"),
    ("商店", "商店", "Shop"),
    ("任务", "任務", "Quests"),
    ("确定", "確定", "OK"),
    ("取消", "取消", "Cancel"),
    ("加载中...", "加載中...", "Loading..."),
    ("连接服务器失败，请重试", "連接服務器失敗，請重試", "Could not reach the server, please try again"),
    ("第一行\\n第二行", "第一行\\n第二行", "First line\\nSecond line"),
    # login
    ("选择登录方式", "選擇登入方式", "Choose how to sign in"),
    ("账号登录", "帳號登入", "Sign in"),
    ("游客登录", "訪客登入", "Play as guest"),
    ("正在登录…", "正在登入…", "Signing in…"),
    ("正在连接…", "正在連線…", "Connecting…"),
    ("登录失败", "登入失敗", "Sign-in failed"),
    # lobby
    ("限时活动", "限時活動", "Limited event"),
    ("余烬之季", "餘燼之季", "Season of Embers"),
    ("击败熔岩巨人，赢取限定头像框与双倍金币！", "擊敗熔岩巨人，贏取限定頭像框與雙倍金幣！", "Defeat the Lava Giant to win a limited avatar frame and double coins!"),
    ("聊天动态", "聊天動態", "Chat"),
    ("在线 {0} 人", "線上 {0} 人", "{0} online"),
    ("正在重新连接…", "正在重新連線…", "Reconnecting…"),
    ("未连接", "未連線", "Offline"),
    ("排行榜", "排行榜", "Leaderboard"),
    ("聊天室", "聊天室", "Chat room"),
    ("关于", "關於", "About"),
    # shop
    ("+{0} 金币", "+{0} 金幣", "+{0} coins"),
    ("小袋金币", "小袋金幣", "Pouch of coins"),
    ("一箱金币", "一箱金幣", "Crate of coins"),
    ("金币宝库", "金幣寶庫", "Coin vault"),
    ("正在支付…", "正在支付…", "Paying…"),
    ("订单 {0} 已支付，正在发放金币…", "訂單 {0} 已支付，正在發放金幣…", "Order {0} paid, adding the coins…"),
    ("支付失败", "支付失敗", "Payment failed"),
    ("订单 {0} 已到账：+{1} 金币", "訂單 {0} 已到帳：+{1} 金幣", "Order {0} credited: +{1} coins"),
    # leaderboard
    ("共 {0} 名玩家  ·  我的排名 {1}", "共 {0} 名玩家  ·  我的排名 {1}", "{0} players  ·  my rank {1}"),
    ("顶部", "頂部", "Top"),
    ("我的位置", "我的位置", "Find me"),
    # chat
    ("已连接  ·  在线 {0} 人", "已連線  ·  線上 {0} 人", "Connected  ·  {0} online"),
    ("连接已断开，正在重新连接…", "連線已中斷，正在重新連線…", "Connection lost, reconnecting…"),
    ("说点什么…", "說點什麼…", "Say something…"),
    # about
    ("扫码邀请好友", "掃碼邀請好友", "Scan to invite a friend"),
    ("切换账号", "切換帳號", "Switch account"),
    ("重启游戏", "重啟遊戲", "Restart game"),
    ("客户端版本：{0}", "用戶端版本：{0}", "Client version: {0}"),
    ("资源版本：{0}", "資源版本：{0}", "Resource version: {0}"),
    ("商店最新资源：{0}", "商店最新資源：{0}", "Newest on the store: {0}"),
    ("系统：{0}", "系統：{0}", "System: {0}"),
    ("游客", "訪客", "guest"),
    ("账号", "帳號", "account"),
    ("玩家：{0}", "玩家：{0}", "Player: {0}"),
    ("ID：{0}", "ID：{0}", "ID: {0}"),
    ("确定要退出当前账号吗？", "確定要登出目前帳號嗎？", "Sign out of this account?"),
    # dialogs
    ("提示", "提示", "Notice"),
    ("确定要退出游戏吗？", "確定要退出遊戲嗎？", "Leave the game?"),
]

# The store's newer version: the next live event, and a reworded English label.
NEWER = [
    ("霜雪庆典", "霜雪慶典", "Frost Festival"),
    ("堆雪人、打雪仗，限时冰晶头像等你来拿！", "堆雪人、打雪仗，限時冰晶頭像等你來拿！", "Build snowmen, win snowball fights and claim the limited ice-crystal avatar!"),
]
CHANGED_ENGLISH = {"限时活动": "Live event"}

CFG = {
    "zh_CN": [("LanguageName", "简体中文"), ("GameTitle", "星辰之境"), ("FontName", "wqy-microhei")],
    "zh_TW": [("LanguageName", "繁體中文"), ("GameTitle", "星辰之境"), ("FontName", "wqy-microhei")],
    "en_US": [("LanguageName", "English"), ("GameTitle", "Starlit Realm"), ("FontName", "wqy-microhei")],
}

def write_tables(folder, rows, english_override=None):
    os.makedirs(folder, exist_ok=True)
    english_override = english_override or {}
    with open(os.path.join(folder, "zh_CN.tsv"), "w") as f:
        f.write("# Main table of the source language: each source text stands for itself.\n")
        for source, _, _ in rows:
            f.write(source + "\n")
    for name, column in (("zh_TW", 1), ("en_US", 2)):
        with open(os.path.join(folder, name + ".tsv"), "w") as f:
            f.write("# Main table: Simplified Chinese source text, TAB, translation. Keys are the source texts' hash keys.\n")
            for row in rows:
                text = english_override.get(row[0], row[column]) if name == "en_US" else row[column]
                f.write(row[0] + "\t" + text + "\n")

write_tables(os.path.join(ROOT, "Assets", "L10n"), BASE)
for name, rows in CFG.items():
    with open(os.path.join(ROOT, "Assets", "L10n", "cfg_" + name + ".tsv"), "w") as f:
        f.write("# Configuration table: exact text or identifier, TAB, text. Looked up before the main table.\n")
        for key, value in rows:
            f.write(key + "\t" + value + "\n")
write_tables(os.path.join(ROOT, "overlays", "1.1", "Assets", "L10n"), BASE + NEWER, CHANGED_ENGLISH)
print("ok")
