return [[{"l": [{"k": "start", "v": "Start (en)"}]}]]
