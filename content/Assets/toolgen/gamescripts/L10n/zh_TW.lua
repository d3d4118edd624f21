return [[{"l": [{"k": "welcome", "v": "Welcome (zh_TW)"}]}]]
