return [[{"l": [{"k": "start", "v": "Start (zh_TW)"}]}]]
